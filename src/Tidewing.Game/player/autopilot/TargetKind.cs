namespace Tidewing.Game.Player.Autopilot;

/// <summary>The five kinds of level target, as the level controller counts them.</summary>
public enum TargetKind { Robot, Car, Tank, Jet, Shark }

/// <summary>One enemy the autopilot may go after.</summary>
public readonly record struct TargetInfo(Tidewing.Engine.Core.Transform Transform, TargetKind Kind);
