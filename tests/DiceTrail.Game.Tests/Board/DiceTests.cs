using DiceTrail.Framework.Rendering;

namespace DiceTrail.Game.Tests.Board;

[Collection(GameCollection.Name)]
public sealed class DiceTests
{
    [Fact]
    public void Every_face_rotation_turns_its_own_face_to_the_camera_and_the_faces_are_distinct()
    {
        var normals = Enumerable.Range(1, 6).Select(DiceEntity.FaceNormal).ToList();
        Assert.Equal(6, normals.Distinct().Count());
        for (int face = 1; face <= 6; face++)
            Assert.Equal(face, DiceEntity.FaceUp(DiceEntity.ModelRotation(DiceEntity.angle_points[face - 1])));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_die_spins_settles_on_its_value_rests_a_second_and_is_drawn_as_a_cube(int value)
    {
        using var board = new BoardFixture();
        var camera = DiceRenderCamera.Create(board.Ui.World);
        var renderer = new RecordingRenderer();
        float start = board.Now, done = -1;
        DiceEntity.Roll(value, () => done = board.Now);
        board.RunFor(0.5f);
        camera.PreRender(renderer);
        var die = Assert.Single(DiceEntity.Active);

        Assert.True(board.RunUntil(() => done >= 0, 4f));
        Assert.Equal(DiceEntity.SpinSeconds + DiceEntity.SettleSeconds + DiceEntity.ResultDelay, done - start, 0.05f);
        Assert.Equal(value, DiceEntity.FaceUp(die.Rotation));
        Assert.Empty(DiceEntity.Active);
        Assert.NotNull(camera.Texture);
        Assert.Same(camera, DiceRenderCamera.Create(board.Ui.World));
    }
}
