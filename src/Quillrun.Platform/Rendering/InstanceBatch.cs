using System.Numerics;

namespace Quillrun.Platform.Rendering;

/// <summary>The world matrices of every renderer of one <see cref="BatchKey"/> seen by the current camera: one draw call.</summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public BatchKey Key { get; internal set; }

    /// <summary>Instances in the batch; the first <see cref="Count"/> entries of <see cref="Transforms"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The instances' world matrices in column-vector order (as the GPU takes them).</summary>
    public Matrix4x4[] Transforms => _transforms;

    /// <summary>Frames in a row in which no camera drew this batch; old ones are recycled.</summary>
    internal int IdleFrames { get; set; }

    internal bool UsedThisFrame { get; set; }

    internal void Add(in Matrix4x4 transform)
    {
        if (Count == _transforms.Length) Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[Count++] = transform;
    }

    internal void Clear() => Count = 0;
}
