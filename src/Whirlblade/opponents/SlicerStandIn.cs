using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

// Stand-in for the slicing package until it lands on main: same names, answers "not cut" a frame later.
public sealed class CharacterSlicer : Component
{
    public Material? CutFaceMaterial;

    public void Slice(Vector3 normal, float distance, int sliceId, Action<int, CharacterSliceResult> callback) =>
        StartRoutine(AnswerNextFrame(sliceId, callback));

    static System.Collections.IEnumerator AnswerNextFrame(int sliceId, Action<int, CharacterSliceResult> callback)
    {
        yield return null;
        callback(sliceId, CharacterSliceResult.NotCut);
    }
}

public sealed record CharacterSliceResult(bool Cut, SceneObject? Negative, SceneObject? Positive, IReadOnlyList<object> Pieces)
{
    public static readonly CharacterSliceResult NotCut = new(false, null, null, Array.Empty<object>());
}
