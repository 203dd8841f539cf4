using System.Globalization;
using System.Text;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// Names a button by where it sits, so a replay can click the same one again whatever the window's size:
/// "SCENE|ROOT#i/CHILD#j/..." with each object's index among its parent's children (or the scene's roots).
/// </summary>
public static class ButtonPath
{
    public static string Of(Button button)
    {
        var text = new StringBuilder();
        AppendTo(text, button);
        return text.ToString();
    }

    /// <summary>
    /// Writes the path of <paramref name="button"/> at the end of <paramref name="into"/> without making a string of
    /// any part, so that a click recorded in play allocates nothing. Throws, writing nothing, for a button outside
    /// every scene.
    /// </summary>
    public static void AppendTo(StringBuilder into, Button button)
    {
        var root = button.Transform.Root;
        var scene = root.GameObject.Scene;
        int rootIndex = 0;
        for (int i = 0; i < scene.Roots.Count; i++) if (ReferenceEquals(scene.Roots[i], root.GameObject)) rootIndex = i;
        into.Append(scene.Name).Append('|');
        AppendStep(into, root.GameObject.Name, rootIndex);
        AppendBelow(into, button.Transform);
    }

    /// <summary>The steps from the root down to <paramref name="t"/>, the root's own step excluded.</summary>
    private static void AppendBelow(StringBuilder into, Transform t)
    {
        if (t.Parent is not { } parent) return;
        AppendBelow(into, parent);
        into.Append('/');
        AppendStep(into, t.GameObject.Name, IndexIn(parent.Children, t));
    }

    private static void AppendStep(StringBuilder into, string name, int index)
    {
        Span<char> digits = stackalloc char[11];
        index.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        into.Append(name).Append('#').Append(digits[..length]);
    }

    /// <summary>The button at <paramref name="path"/> in the active or the persistent scene, or null.</summary>
    public static Button? Find(World world, string path)
    {
        int bar = path.IndexOf('|');
        if (bar < 0) return null;
        string sceneName = path[..bar];
        var scene = world.Scenes.ActiveScene.Name == sceneName ? world.Scenes.ActiveScene
            : world.Scenes.PersistentScene.Name == sceneName ? world.Scenes.PersistentScene : null;
        if (scene is null) return null;
        var steps = path[(bar + 1)..].Split('/');
        if (steps.Length == 0 || !TrySplit(steps[0], out var rootName, out int rootIndex)) return null;
        if (rootIndex < 0 || rootIndex >= scene.Roots.Count || scene.Roots[rootIndex].Name != rootName) return null;
        var t = scene.Roots[rootIndex].Transform;
        for (int s = 1; s < steps.Length; s++)
        {
            if (!TrySplit(steps[s], out var name, out int index) || index < 0 || index >= t.ChildCount) return null;
            t = t.GetChild(index);
            if (t.GameObject.Name != name) return null;
        }
        return t.GameObject.GetComponent<Button>();
    }

    private static int IndexIn(IReadOnlyList<Transform> list, Transform t)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], t)) return i;
        return -1;
    }

    private static bool TrySplit(string part, out string name, out int index)
    {
        int hash = part.LastIndexOf('#');
        name = hash < 0 ? part : part[..hash];
        index = -1;
        return hash >= 0 && int.TryParse(part.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }
}
