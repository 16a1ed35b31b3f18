/*
 * Moves thrown objects by changing their transforms frame by frame. animateExplosionPieces gives
 * each piece an outward speed and a random spin and adds an entry to the shared animSet; init,
 * called from there, creates the driver object that calls update every frame. update steps the
 * entries through updateAnim, which removes one when its time is up or its piece is gone. Progress
 * counts in steps, not elapsed time, so the motion runs faster at higher frame rates.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>One piece thrown by <see cref="ExplosionPieceAnimation"/>: speeds in thousandths, scaled by 40/3 when applied.</summary>
public sealed class ExplosionAnimPieceData
{
    public SceneObject? piece { get; set; }
    public float leftSec { get; set; }
    public float vx { get; set; }
    public float vy { get; set; }
    public float vz { get; set; }
    public float rvx { get; set; }
    public float rvy { get; set; }
    public float rvz { get; set; }
}

/// <summary>Calls its update functions once every frame; the explosion animator's persistent driver.</summary>
public sealed class EXPPieceHelpObj : Component
{
    public Action? updateFunctions;

    protected override void OnFrame() => updateFunctions?.Invoke();
}

/// <summary>
/// Throws pieces away from a point without physics: one fixed 1/75 s step per frame, gravity,
/// spin and damping, then the pieces stay where they stopped.
/// </summary>
public static class ExplosionPieceAnimation
{
    const float StepScale = 40f / 3f;
    const float StepSeconds = 1f / 75f;

    public static bool inited;
    public static float gravity = -9.8f;
    static Vector3 hv;
    /// <summary>
    /// Scratch list, refilled by each animateExplosionPiecesFromCont call and used up before that
    /// call returns.
    /// </summary>
    static readonly List<SceneObject> hObjsArr = new();
    public static readonly List<ExplosionAnimPieceData> animSet = new();

    /// <summary>
    /// Clearing inited as well lets the next throw create a driver again.
    /// </summary>
    static ExplosionPieceAnimation() => Engine.RegisterReset(() => { inited = false; gravity = -9.8f; animSet.Clear(); hObjsArr.Clear(); });

    public static void init()
    {
        if (inited) return;
        inited = true;
        var driver = new SceneObject("[ExplosionPieceAnimationHelper]");
        driver.SurviveSceneLoads();
        driver.AddComponent<EXPPieceHelpObj>().updateFunctions += update;
    }

    public static void animateExplosionPiecesFromCont(SceneObject cont, Vector3 explodeWorldPos, float timeSec, float strengthMul, float maxRotAngSec, Action? endHandler = null)
    {
        hObjsArr.Clear();
        getAllObjsFromObject(cont, hObjsArr);
        animateExplosionPieces(hObjsArr, explodeWorldPos, timeSec, strengthMul, maxRotAngSec, null);
    }

    /// <summary>Starts one animation per piece. The end handler is accepted for callers but never called.</summary>
    public static void animateExplosionPieces(IReadOnlyList<SceneObject> piecesArr, Vector3 explodeWorldPos, float timeSec, float strengthMul, float maxRotAngSec, Action? endHandler = null)
    {
        init();
        foreach (var piece in piecesArr)
        {
            int k = Random.Range(0, 200);
            var d = piece.Transform.Position - explodeWorldPos;
            float len = d.Length();
            // A piece right at the explosion point has no direction, and dividing by a zero length
            // would give NaN; it gets zero speed and just falls and spins.
            hv = len > 0.00001f ? d / len : Vector3.Zero;
            // After the division by 1000 the speed is about 1 to 1.2 times strengthMul, with its
            // vertical part halved. For d = (3, 4, 0), k = 0 and strength 1, vx is 0.6 and vy 0.4,
            // so the first step moves the piece 8 units in x.
            hv *= (k + 1000) * strengthMul;
            var data = new ExplosionAnimPieceData
            {
                piece = piece,
                leftSec = timeSec,
                vx = hv.X / 1000f,
                vy = hv.Y / 1000f * 0.5f,
                vz = hv.Z / 1000f,
            };
            data.rvx = Random.Range(0f, maxRotAngSec) / 1000f;
            data.rvy = Random.Range(0f, maxRotAngSec) / 1000f;
            data.rvz = Random.Range(0f, maxRotAngSec) / 1000f;
            animSet.Add(data);
        }
    }

    public static List<SceneObject> getAllObjsFromObject(SceneObject obj, List<SceneObject>? addToArr = null)
    {
        addToArr ??= new List<SceneObject>();
        // Direct children only; deeper objects get no entry of their own.
        foreach (var child in obj.Transform.Children) addToArr.Add(child.SceneObject);
        return addToArr;
    }

    public static void update()
    {
        // Runs backwards because updateAnim may remove the entry at i, which then shifts only
        // entries already stepped.
        for (int i = animSet.Count - 1; i >= 0; i--)
        {
            if (i >= animSet.Count) continue;
            updateAnim(animSet[i], Time.DeltaTime);
        }
    }

    /// <summary>One fixed step; a piece destroyed meanwhile (e.g. by a scene load) just ends its animation.</summary>
    public static void updateAnim(ExplosionAnimPieceData p, float frameTime)
    {
        if (!SceneObject.Exists(p.piece)) { animSet.Remove(p); return; }
        var t = p.piece!.Transform;
        // Gravity is added before the move, and vy isn't damped like the other speeds, so at -9.8
        // it drops by about 0.026 on every step.
        p.vy += gravity / 375f;
        t.Position += new Vector3(p.vx, p.vy, p.vz) * StepScale;
        t.Rotate(new Vector3(p.rvx, p.rvy, p.rvz) * StepScale);
        p.vx *= 0.95f;
        p.vz *= 0.95f;
        p.rvx *= 0.98f; p.rvy *= 0.98f; p.rvz *= 0.98f;
        // A timeSec of 2 lasts about 150 calls, which is 2.5 s at 60 frames per second.
        p.leftSec -= StepSeconds;
        if (p.leftSec <= 0) animSet.Remove(p);
    }

    public static void removeObjAnim(SceneObject obj)
    {
        int i = animSet.FindIndex(a => a.piece == obj);
        // Ends the oldest entry for this object, which stays where it is; a piece thrown twice has
        // a second entry that goes on.
        if (i >= 0) animSet.RemoveAt(i);
    }

    public static void clearAll() => animSet.Clear();
}
