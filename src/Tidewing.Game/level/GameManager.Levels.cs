using Tidewing.Engine.Core;
using Tidewing.Engine.Events;

namespace Tidewing.Game.Level;

public sealed partial class GameManager
{
    /// <summary>The configuration of one level, filled in by the gameplay scene from the level list.</summary>
    [Serializable]
    public sealed class Levels
    {
        /// <summary>The level's own content (its enemies and props); activated when play begins.</summary>
        public GameObject? item;
        /// <summary>Index in the roster of the form the level starts with.</summary>
        public int playerNo;
        /// <summary>Start position and rotation of that form.</summary>
        public Transform? playerPos;
        public int RoboTargets;
        public int CarTargets;
        public int JetTargets;
        public int TankTargets;
        public int SharkTargets;
        /// <summary>The level has a start action.</summary>
        public bool hasEvent;
        /// <summary>The level's start action, invoked when the level starts if <see cref="hasEvent"/> is set.</summary>
        public ConfiguredEvent EventLevelStart = new();
        /// <summary>The level has an instruction.</summary>
        public bool hasIns;
        /// <summary>Localisation term of the instruction; used only with <see cref="hasIns"/> and when not empty.</summary>
        public string instruction = "";
        /// <summary>A pre-level cut scene is wanted. No level plays one: start-up always starts the level directly.</summary>
        public bool hasPreCutScene;
        /// <summary>The cut scene's object, kept for levels that may one day play one.</summary>
        public GameObject? cutScene;
    }
}
