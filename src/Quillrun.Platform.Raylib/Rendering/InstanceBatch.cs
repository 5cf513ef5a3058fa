using System.Numerics;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>The world matrices of every renderer of one <see cref="BatchKey"/> seen by the current camera.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public BatchKey Key { get; set; }
    public int Count { get; private set; }

    /// <summary>Frames in a row in which no camera drew this batch; old ones are recycled.</summary>
    public int IdleFrames { get; set; }

    public bool UsedThisFrame { get; set; }

    public Matrix4x4[] Transforms => _transforms;

    /// <summary>Adds one instance; the matrix is in raylib's column-vector order.</summary>
    public void Add(in Matrix4x4 transform)
    {
        if (Count == _transforms.Length) Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[Count++] = transform;
    }

    public void Clear() => Count = 0;
}
