using Whirlblade.Content;
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>A fresh program with its own data folder, the game's content registered and an analytics probe.</summary>
public abstract class GameSceneTest : EngineTest
{
    protected readonly TempDataFolder Data = new();
    protected readonly MemoryAnalyticsSink Events = new();
    protected readonly List<string> LogLines = new();
    protected int ScenesLoaded;

    protected GameSceneTest()
    {
        AnalyticsService.AddSink(Events);
        Log.LineWritten += LogLines.Add;
        GameContent.RegisterAll();
        SceneManager.SceneLoaded += _ => ScenesLoaded++;
    }

    public override void Dispose()
    {
        Log.LineWritten -= LogLines.Add;
        base.Dispose();
        Data.Dispose();
    }

    protected void LoadGame()
    {
        SceneManager.LoadNow(GameScene.Name);
        Host.Frame();
    }

    /// <summary>The statuses and levels reported so far, as "start LEVEL1".</summary>
    protected string[] Reported => Events.Events.Select(e => $"{AnalyticsEvent.StatusName(e.Status)} {e.Level}").ToArray();

    /// <summary>The first button named <paramref name="name"/> under <paramref name="owner"/> (or anywhere), hidden ones included.</summary>
    protected static Button ButtonNamed(string name, Component? owner = null) =>
        (owner != null ? new[] { owner.SceneObject } : SceneManager.RootObjects.ToArray())
            .SelectMany(o => o.GetComponentsInChildren<Button>(includeInactive: true))
            .First(b => b.Name == name);

    /// <summary>The first object named <paramref name="name"/> anywhere in the scene, hidden ones included.</summary>
    protected static SceneObject? Find(string name)
    {
        static SceneObject? Search(Transform t, string name)
        {
            if (t.SceneObject.Name == name) return t.SceneObject;
            foreach (var c in t.Children)
                if (Search(c, name) is { } found) return found;
            return null;
        }
        foreach (var root in SceneManager.RootObjects)
            if (Search(root.Transform, name) is { } found) return found;
        return null;
    }

    /// <summary>Frames until the end screen has waited out its hold and faded in, so its button takes presses.</summary>
    protected void WaitForEndScreen() =>
        Host.RunUntil(() => Whirlblade.Interface.RoundEndReveal.ScreensShown, 90, "the end screen to show");

    /// <summary>Presses and releases at the button's screen centre, one frame each.</summary>
    protected void Click(Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.WorldRect.Center;
        Host.Input.Press(centre);
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
    }
}
