/*
 * Checks content that is handed out before it is made. SpriteLibrary keeps a factory per name and
 * runs it once, whether Load or PrepareAll gets there first. AudioClip.Deferred wraps a task, and
 * an error in that task surfaces when the clip's data is read.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Rendering;
using Xunit;

namespace Curbside.Engine.Tests.Content;

/// <summary>Sprites and sounds made later than they are handed out: nothing is made twice or lost on the way.</summary>
public class DeferredContentTests
{
    [Fact]
    public async Task A_sprite_is_made_once_on_first_load_or_by_the_background_pass_never_at_registration()
    {
        var library = new SpriteLibrary();
        int gaugeMade = 0, needleMade = 0;
        // Interlocked keeps the count right should a factory run on another thread than the
        // test's.
        library.Register("gauge", () => { Interlocked.Increment(ref gaugeMade); return new TextureData("gauge", 4, 4); });
        library.Register("needle", () => { Interlocked.Increment(ref needleMade); return new TextureData("needle", 2, 8); });
        Assert.Equal((0, 0), (gaugeMade, needleMade));

        var gauge = library.Load("gauge")!;
        Assert.Equal((1, 0), (gaugeMade, needleMade));
        // Only needle is still unmade here, so its count goes from 0 to 1 while gauge stays at 1.
        await library.PrepareAll();
        Assert.Equal((1, 1), (gaugeMade, needleMade));
        Assert.Same(gauge, library.Load("gauge"));
        Assert.Equal(8, library.Load("needle")!.Texture.Height);
        Assert.Null(library.Load("missing"));
    }

    [Fact]
    public void A_deferred_clip_is_ready_only_once_made_and_a_failed_one_fails_where_it_is_used()
    {
        var making = new TaskCompletionSource<AudioClip>();
        var clip = AudioClip.Deferred(making.Task);
        Assert.False(clip.IsReady);
        making.SetResult(new AudioClip("click", new short[] { 1, 2, 3, 4 }, 4));
        Assert.True(clip.IsReady);
        // Four samples at a rate of 4 per second last 1 second.
        Assert.Equal(("click", 4, 1f), (clip.Name, clip.SampleRate, clip.Length));

        var broken = new TaskCompletionSource<AudioClip>();
        broken.SetException(new InvalidOperationException("synthesis failed"));
        // Wrapping a failed task does not throw. Reading Samples must throw the
        // InvalidOperationException itself, not an AggregateException around it, as Assert.Throws
        // accepts only the exact type.
        var bad = AudioClip.Deferred(broken.Task);
        Assert.Equal("synthesis failed", Assert.Throws<InvalidOperationException>(() => bad.Samples).Message);
    }
}
