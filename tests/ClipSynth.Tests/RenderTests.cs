namespace ClipSynth.Tests;

/// <summary>Checks the synthesiser itself against the committed files.</summary>
public class RenderTests
{
    [Theory]
    [MemberData(nameof(Clips.Names), MemberType = typeof(Clips))]
    public void Rendering_twice_gives_identical_samples(string name)
    {
        ClipRecipe clip = ClipLibrary.Get(name);

        Assert.Equal(ClipLibrary.Render(clip), ClipLibrary.Render(clip));
    }

    /// <summary>
    /// Catches a recipe edited without re-running the tool. One step of slack absorbs a
    /// last-bit difference in the platform's maths library on another machine.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips.Names), MemberType = typeof(Clips))]
    public void Committed_file_matches_a_fresh_render(string name)
    {
        ClipRecipe clip = ClipLibrary.Get(name);
        Wav committed = Clips.Load(name);

        short[] fresh = ClipLibrary.Render(clip);

        Assert.Equal(clip.SampleRate, committed.SampleRate);
        Assert.Equal(fresh.Length, committed.Samples.Length);
        int worst = fresh.Zip(committed.Samples, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 1, $"{name}.wav differs from its recipe by up to {worst}; re-run tools/ClipSynth");
    }

    [Fact]
    public void Recipes_cover_exactly_the_game_clips()
    {
        Assert.Equal(
            Clips.Table.Select(c => c.Name).Order(StringComparer.Ordinal),
            ClipLibrary.All.Select(c => c.Name).Order(StringComparer.Ordinal));
    }
}
