/*
 * Checks how a route dot picks its picture from the directions to its two neighbours, and its
 * angle from the next one alone.
 */
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

/// <summary>
/// The angle between u and v decides the kind: 180 degrees is straight, 135 a bend, 90 a turn.
/// </summary>
public sealed class DotPictureTests
{
    // u points to the previous cell, v to the next.
    [Theory]
    [InlineData(-1, 0, 1, 0, DotPicture.Straight)]
    [InlineData(0, 1, 0, -1, DotPicture.Straight)]
    [InlineData(1, -1, -1, 0, DotPicture.BendMirror)]
    [InlineData(1, 0, -1, 1, DotPicture.BendMirror)]
    [InlineData(-1, 0, 1, 1, DotPicture.Bend)]
    [InlineData(0, -1, -1, 0, DotPicture.TurnMirror)]
    [InlineData(1, 0, 0, 1, DotPicture.TurnMirror)]
    [InlineData(0, 1, 1, 0, DotPicture.Turn)]
    [InlineData(-1, 0, 0, 1, DotPicture.Turn)]
    public void A_dot_takes_the_picture_of_its_turn(int ux, int uy, int vx, int vy, int picture) =>
        Assert.Equal(picture, DotPicture.Pick(new Vector2Int(ux, uy), new Vector2Int(vx, vy)));

    /// <summary>
    /// Angles are signed, so (-1, -1) gives -135 and not 225.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(0, 1, 90f)]
    [InlineData(-1, -1, -135f)]
    public void A_dot_turns_its_right_hand_axis_along_the_next_step(int vx, int vy, float degrees) =>
        Assert.Equal(degrees, DotPicture.Rotation(new Vector2Int(vx, vy)), 3);
}
