using Whirlblade.Content.Hero;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Hero;

/// <summary>Counts physics steps, so distances can be divided by the time that really passed.</summary>
public sealed class StepCounter : Component
{
    public int Steps;
    protected internal override void OnPhysicsStep() => Steps++;
}

/// <summary>A flat floor, the joystick, the hero at the origin facing +z and its camera, set up and settled.</summary>
public abstract class HeroTest : EngineTest
{
    protected Player Hero = null!;
    protected Camera Camera = null!;
    protected Joystick Stick = null!;
    protected StepCounter Counter = null!;

    protected CapsuleMover Mover => Hero.charController!;
    protected ScriptedInput Finger => Host.Input;
    protected static readonly Vector2 PressPoint = new(360f, 400f);

    /// <summary>Builds the scene; <paramref name="cameraYaw"/> turns the camera about the vertical before the hero takes its offset.</summary>
    protected void BuildScene(float cameraYaw = 0f)
    {
        GameLayers.Apply();
        GameController.GameStarted = true;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        Stick = JoystickView.Build();
        Hero = HeroTemplate.Spawn(Vector3.Zero, Quaternion.Identity);
        Camera = HeroCamera.Create(Vector3.Zero, Hero.SceneObject.GetComponentInChildren<CapsuleMover>()!.Transform);
        if (cameraYaw != 0f) Camera.Transform.Rotation = MathUtil.Euler(HeroCamera.Pitch, cameraYaw, 0f);
        Counter = new SceneObject("Counter").AddComponent<StepCounter>();
        Host.RunFrames(30);
        Assert.True(Hero.inited, "the hero was not set up");
    }

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Presses, drags by <paramref name="drag"/> pixels over a few frames and keeps holding.</summary>
    protected void PressAndDrag(Vector2 drag, int dragFrames = 4)
    {
        Finger.Press(PressPoint);
        Host.Frame();
        for (int i = 1; i <= dragFrames; i++)
        {
            Finger.MoveTo(PressPoint + drag * i / dragFrames);
            Host.Frame();
        }
    }
}
