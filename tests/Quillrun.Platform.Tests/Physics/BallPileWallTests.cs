using Quillrun.Platform.Scenarios;

namespace Quillrun.Platform.Tests.Physics;

/// <summary>Walls thinner than the default in a turning box (a class apart from <see cref="BallPileTests"/>, so their long runs go side by side).</summary>
public class BallPileWallTests
{
    // Walls one ball wide hold at one sub-step; walls one radius wide need two.
    [Theory]
    [InlineData(2f * BallPile.BallRadius, 1)]
    [InlineData(BallPile.BallRadius, 2)]
    public void AThinWalledTurningBoxWithAFewHundredBallsLosesNone(float wallThickness, int subSteps) =>
        BallPileTests.AssertNoneEscape(300, 90f, wallThickness, subSteps);
}
