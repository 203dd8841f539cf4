// The binding's static class shares its name with this project's namespace, so it is reached through an alias.
global using RL = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
