using System.Runtime.CompilerServices;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Content.Forms;

namespace Tidewing.Game.Content;

/// <summary>
/// The code the gameplay scene runs, compiled on a worker thread while the loading scene shows, so that the first load
/// of a run builds its slices as quickly as the later ones (see <see cref="CodeWarmUp"/>).
/// </summary>
public static class GameplayWarmUp
{
    /// <summary>Starts the warm-up once per process; the gameplay scene's stepped build starts it and waits for it.</summary>
    public static Task Start()
    {
        var assemblies = new List<System.Reflection.Assembly>(CodeWarmUp.EngineAssemblies) { typeof(GameplayWarmUp).Assembly };
        return CodeWarmUp.Start(assemblies, Exercise);
    }

    /// <summary>
    /// What compiling methods one by one leaves for first use: the content's static data (materials, clips, tables:
    /// pure data, shared by every world of the process, so its initialisers may run here) and the generic code over
    /// value types the build reaches (the clips' and curves' sorting), which only running it compiles.
    /// </summary>
    private static void Exercise()
    {
        foreach (var type in typeof(GameplayWarmUp).Assembly.GetTypes())
        {
            if (type.Namespace?.StartsWith(typeof(GameplayWarmUp).Namespace!, StringComparison.Ordinal) != true) continue;
            if (type.ContainsGenericParameters || type.TypeInitializer is null) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        _ = FormAnimations.Walker;
        _ = FormAnimations.Mermaid;
        _ = FormAnimations.Switch;
        _ = Platform.Ui.ArrowPictures.Pointing(0f);
        _ = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(0.5f, 0.25f)).Evaluate(0.3f);
    }
}
