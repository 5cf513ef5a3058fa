using Quillrun.Platform.Core;

namespace Quillrun.Platform.Rendering;

/// <summary>One instanced draw call a renderer made: the camera, the mesh and its detail, the look, and how many instances went out.</summary>
public readonly record struct RecordedBatch(Camera Camera, PrimitiveMesh Mesh, bool Coarse, Color Color, Texture2D? Texture, int Instances);
