using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

public partial class Player
{
    /// <summary>One pointer sample of the current press.</summary>
    [Serializable]
    public struct PlMData
    {
        /// <summary>Pointer position, screen pixels.</summary>
        public Vector3 pos;
        /// <summary>Length of the frame the sample was taken in, game-time seconds.</summary>
        public float ft;
    }

    /// <summary>A renderer that blinks on damage, with its colours.</summary>
    [Serializable]
    public sealed class DamageBlinkData
    {
        public Renderer? sceneObject;
        public Color blinkColor = Color.White;
        /// <summary>Taken when the hero is created.</summary>
        public Color initColor = Color.White;
    }
}

/// <summary>A bone of the puppet and the local pose it takes during a spin.</summary>
[Serializable]
public sealed class BakeTransformData
{
    public Transform? transform;
    public Vector3 locPos;
    /// <summary>Euler angles, degrees.</summary>
    public Vector3 locRot;
}
