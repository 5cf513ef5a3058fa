/*
 * Builds two effect templates as node trees out of primitive meshes, with no asset files. Register
 * only stores two closures over the engine; when one runs, it creates a template root, has Pieces
 * hang coloured children under it, and adds an effect component that is given the children's
 * transforms. The pieces carry no behaviour of their own here, so the component on the root
 * depends on those references being set.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// The toolkit's effect templates, built in code and registered under the paths the effect
/// handle loads: "Effect/Burst" (a ball splits) and "Effect/Confetti" (a win). Each is built on
/// its first load.
/// </summary>
public static class ToolkitTemplates
{
    public const string BurstPath = "Effect/Burst";
    public const string ConfettiPath = "Effect/Confetti";

    private const int BurstPieces = 14;
    private const int ConfettiPieces = 70;

    // Bright candy colours that read well on light and dark boards alike.
    private static readonly Color[] Palette =
    [
        Color.FromBytes(255, 92, 122), Color.FromBytes(255, 196, 54), Color.FromBytes(72, 214, 130),
        Color.FromBytes(64, 170, 255), Color.FromBytes(178, 110, 255), Color.FromBytes(255, 140, 60),
    ];

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterFactory(BurstPath, () => BuildBurst(engine));
        engine.Resources.RegisterFactory(ConfettiPath, () => BuildConfetti(engine));
    }

    /// <summary>
    /// One material per palette colour, named prefix plus index, so many pieces share few
    /// materials. Each call makes a new set, which lets burst and confetti differ in smoothness.
    /// </summary>
    private static Material[] PaletteMaterials(string prefix, float smoothness)
    {
        var materials = new Material[Palette.Length];
        for (var i = 0; i < Palette.Length; i++)
            materials[i] = new Material(prefix + i) { Color = Palette[i], Smoothness = smoothness };
        return materials;
    }

    // Children "Piece0", "Piece1", ... of one mesh, coloured round the palette.
    private static Transform[] Pieces(Engine engine, Node root, int count, PrimitiveMesh mesh, Material[] materials)
    {
        var pieces = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var piece = engine.CreateNode("Piece" + i, root.Transform);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            // The modulo wraps round the palette: with six colours, Piece6 shares Piece0's
            // material, and 14 burst pieces give the first two colours three pieces and the others
            // two.
            renderer.SharedMaterial = materials[i % materials.Length];
            pieces[i] = piece.Transform;
        }
        return pieces;
    }

    internal static Node BuildBurst(Engine engine)
    {
        var root = engine.CreateTemplate("Burst");
        var pieces = Pieces(engine, root, BurstPieces, PrimitiveMesh.Sphere, PaletteMaterials("BurstPiece", 0.8f));
        var flash = engine.CreateNode("Flash", root.Transform);
        var flashRenderer = flash.AddComponent<MeshRenderer>();
        flashRenderer.Mesh = PrimitiveMesh.Sphere;
        flashRenderer.SharedMaterial = new Material("BurstPop") { Color = Color.FromBytes(255, 240, 160), Smoothness = 0.9f };
        var burst = root.AddComponent<BurstEffect>();
        burst.pieces = pieces;
        burst.flash = flash.Transform;
        return root;
    }

    internal static Node BuildConfetti(Engine engine)
    {
        var root = engine.CreateTemplate("Confetti");
        var pieces = Pieces(engine, root, ConfettiPieces, PrimitiveMesh.Box, PaletteMaterials("Confetti", 0.2f));
        // Every third piece is a small square, the rest are strips: 24 squares and 46 strips out
        // of 70. As the palette length 6 is a multiple of 3, squares take only palette entries 0
        // and 3.
        for (var i = 0; i < pieces.Length; i++)
            pieces[i].LocalScale = i % 3 == 0 ? new Vector3(0.1f, 0.1f, 0.02f) : new Vector3(0.2f, 0.09f, 0.02f);
        root.AddComponent<ConfettiEffect>().pieces = pieces;
        return root;
    }
}
