using System.Numerics;

namespace Greyzone.Desktop.Tests;

/// <summary>
/// A batch's frame-to-frame bookkeeping decides whether its instance buffer is rewritten and whether it may be
/// drawn from baked geometry: a change it misses leaves an object drawn where it was, a change it invents costs a
/// re-upload or a re-bake every frame. No window is needed; the GPU side is played by marking the upload done.
/// </summary>
public class DrawBatchTests
{
    private static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static (Matrix4x4 Model, Vector4 Colour)[] Field(int count) =>
        Enumerable.Range(0, count).Select(i => (Matrix4x4.CreateTranslation(i * 2f, 0f, 0f), Grey)).ToArray();

    /// <summary>One frame's gathering; answers whether the batch changed since the last.</summary>
    private static bool Frame(DrawBatch b, IEnumerable<(Matrix4x4 Model, Vector4 Colour)> objects)
    {
        b.Begin();
        foreach (var (model, colour) in objects) b.Add(model, colour, 0);
        return b.EndGather();
    }

    /// <summary>What the instanced draw does once it has written the buffer.</summary>
    private static void Upload(DrawBatch b)
    {
        b.Uploaded = b.Count;
        b.Dirty = false;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]   // past the first arrays, which grow while gathering
    public void A_batch_that_stands_still_counts_its_still_frames_and_is_uploaded_once(int count)
    {
        var b = new DrawBatch();
        var field = Field(count);
        Assert.True(Frame(b, field));
        Assert.True(b.Dirty);
        Upload(b);
        for (int frame = 1; frame <= 3; frame++)
        {
            Assert.False(Frame(b, field));
            Assert.Equal(frame, b.StillFrames);
            Assert.False(b.Dirty);
        }
        Assert.Equal(count, b.Count);
        Assert.Equal(field[^1].Model, b.Transforms[count - 1]);
    }

    public enum Change { MoveOne, RecolourOne, LastCulled, MiddleCulled, OneMore, SwapTwo }

    [Theory]
    // Anything moved or recoloured must reach the buffer.
    [InlineData(Change.MoveOne, true)]
    [InlineData(Change.RecolourOne, true)]
    // The last one gone leaves the rest where the buffer has them; one gone from the middle shifts the rest.
    [InlineData(Change.LastCulled, false)]
    [InlineData(Change.MiddleCulled, true)]
    [InlineData(Change.OneMore, true)]
    [InlineData(Change.SwapTwo, true)]
    public void Any_change_ends_the_still_run_and_a_changed_entry_is_uploaded_again(Change change, bool upload)
    {
        var b = new DrawBatch();
        var field = Field(6).ToList();
        Frame(b, field);
        Upload(b);
        Frame(b, field);
        Frame(b, field);
        Assert.Equal(2, b.StillFrames);

        switch (change)
        {
            case Change.MoveOne: field[2] = (Matrix4x4.CreateTranslation(4f, 0.01f, 0f), Grey); break;
            case Change.RecolourOne: field[2] = (field[2].Model, new Vector4(0.9f, 0.1f, 0.1f, 1f)); break;
            case Change.LastCulled: field.RemoveAt(5); break;
            case Change.MiddleCulled: field.RemoveAt(2); break;
            case Change.OneMore: field.Add((Matrix4x4.CreateTranslation(99f, 0f, 0f), Grey)); break;
            case Change.SwapTwo: (field[1], field[4]) = (field[4], field[1]); break;
        }
        Assert.True(Frame(b, field));
        Assert.Equal(0, b.StillFrames);
        Assert.Equal(upload, b.Dirty);
        for (int i = 0; i < field.Count; i++) Assert.Equal(field[i].Model, b.Transforms[i]);

        // Standing still again from there counts anew.
        Upload(b);
        Assert.False(Frame(b, field));
        Assert.Equal(1, b.StillFrames);
    }

    [Fact]
    public void An_object_culled_and_back_again_is_a_change_both_times()
    {
        var b = new DrawBatch();
        var field = Field(4);
        Frame(b, field);
        Upload(b);
        Assert.True(Frame(b, field[..3]));
        Upload(b);
        // It comes back past what the last upload held, so the buffer must take it again.
        Assert.True(Frame(b, field));
        Assert.True(b.Dirty);
    }
}
