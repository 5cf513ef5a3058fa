/*
 * Checks the matrices of ClipSpace against the camera's own viewport mapping, the OpenGL depth
 * range and the winding of uploaded triangles. Each test gets a camera and its combined matrix
 * from MakeCamera, then sends world points through Ndc and compares the results. The shared poses
 * include turned and rolled cameras, so a wrong sign or axis order cannot hide behind an unrotated
 * view.
 */
using System.Numerics;
using Quillrun.Platform.Raylib.Rendering;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Raylib.Tests.Rendering;

public class ClipSpaceTests
{
    private static (Camera Camera, Matrix4x4 ViewProjection) MakeCamera(Vector3 position, Vector3 euler)
    {
        var engine = new Engine();
        engine.Screen.SetSize(540, 960);
        var node = engine.CreateNode("Camera");
        node.Transform.LocalPosition = position;
        node.Transform.LocalEulerAngles = euler;
        var camera = node.AddComponent<Camera>();
        // The projection stands on the left, the order for column vectors. Vector4.Transform takes
        // row vectors, which is why Ndc goes through ClipSpace.Apply.
        return (camera, ClipSpace.Projection(camera, 540, 960) * ClipSpace.View(camera));
    }

    /// <summary>
    /// Dividing by W gives -1 to 1 on each axis for points in view. W must not be zero, so callers
    /// pass points in front of the camera.
    /// </summary>
    private static Vector3 Ndc(Matrix4x4 viewProjection, Vector3 world)
    {
        var clip = ClipSpace.Apply(viewProjection, world);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    public static TheoryData<Vector3, Vector3> Poses() => new()
    {
        { new Vector3(0f, 0f, -10f), Vector3.Zero },
        { new Vector3(2f, 1f, -6f), new Vector3(15f, -25f, 10f) },
        { new Vector3(-4f, 3f, 5f), new Vector3(-10f, 140f, -30f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ClipSpaceAgreesWithTheCamerasViewportMapping(Vector3 position, Vector3 euler)
    {
        var (camera, viewProjection) = MakeCamera(position, euler);
        // The offsets are in camera space with positive z, so the points lie ahead of the camera
        // in whatever pose it has.
        foreach (var offset in new[] { new Vector3(0f, 0f, 5f), new Vector3(1.5f, -1f, 8f), new Vector3(-2f, 2f, 20f) })
        {
            var world = camera.Transform.TransformPoint(offset);
            var ndc = Ndc(viewProjection, world);
            var viewport = camera.WorldToViewportPoint(world);
            // Maps -1..1 to the viewport's 0..1: an NDC value of 0 becomes 0.5 and 1 becomes 1.
            Assert.Equal(viewport.X, (ndc.X + 1f) / 2f, 3);
            Assert.Equal(viewport.Y, (ndc.Y + 1f) / 2f, 3);
        }
    }

    [Fact]
    public void PlusXIsOnTheRightPlusYAtTheTopAndDepthRunsFromNearToFar()
    {
        var (camera, viewProjection) = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        Assert.True(Ndc(viewProjection, new Vector3(1f, 0f, 0f)).X > 0f);
        Assert.True(Ndc(viewProjection, new Vector3(0f, 1f, 0f)).Y > 0f);
        Assert.Equal(-1f, Ndc(viewProjection, new Vector3(0f, 0f, -10f + camera.NearClip)).Z, 3);
        Assert.Equal(1f, Ndc(viewProjection, new Vector3(0f, 0f, -10f + camera.FarClip)).Z, 3);
        Assert.True(Ndc(viewProjection, new Vector3(0f, 0f, 0f)).Z < Ndc(viewProjection, new Vector3(0f, 0f, 5f)).Z);
    }

    /// <summary>
    /// OpenGL draws triangles that are counter-clockwise on screen and culls the others. After the
    /// upload reordering, box faces turned toward the camera must be counter-clockwise and faces
    /// turned away clockwise, seen from any side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void FacesTowardTheCameraAreCounterClockwiseOnScreenAfterUpload(Vector3 position, Vector3 euler)
    {
        var (camera, viewProjection) = MakeCamera(position, euler);
        var box = PrimitiveGeometry.Build(PrimitiveMesh.Box);
        var gl = GlWinding.Of(box.Indices);
        // Placed 6 units ahead and off the view axis.
        var boxCentre = camera.Transform.TransformPoint(new Vector3(0.8f, -0.6f, 6f));

        int toward = 0, away = 0;
        for (var t = 0; t < gl.Length; t += 3)
        {
            var a = box.Positions[gl[t]] + boxCentre;
            var b = box.Positions[gl[t + 1]] + boxCentre;
            var c = box.Positions[gl[t + 2]] + boxCentre;
            // The box is moved but not rotated, so its normals already hold in world space. Its
            // faces are flat, so the first corner's normal serves for the whole triangle.
            var facesCamera = Vector3.Dot(box.Normals[gl[t]], camera.Transform.Position - a) > 0f;
            var pa = Ndc(viewProjection, a);
            var pb = Ndc(viewProjection, b);
            var pc = Ndc(viewProjection, c);
            // Twice the signed area, with y pointing up: (0,0), (1,0), (0,1) gives 1 and is
            // counter-clockwise, while swapping the last two corners gives -1.
            var signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (facesCamera) { toward++; Assert.True(signedArea > 0f, $"Front triangle {t / 3} is clockwise."); }
            else { away++; Assert.True(signedArea < 0f, $"Back triangle {t / 3} is counter-clockwise."); }
        }
        // Makes sure that both branches above really checked some triangles.
        Assert.True(toward > 0 && away > 0);
    }
}
