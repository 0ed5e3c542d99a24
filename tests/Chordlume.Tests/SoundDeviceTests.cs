/*
 * Opens the sound output and pumps ten frames of a small scene through whatever came back, so the
 * test holds with or without a sound device. The log's sink and quiet flag are static, hence their
 * reset in the finally block.
 */
using Chordlume.Desktop.Audio;
using Chordlume.Runtime;

namespace Chordlume.Tests;

public class SoundDeviceTests
{
    [Fact]
    public void Opening_the_sound_device_always_gives_an_output_that_can_be_pumped()
    {
        var lines = new List<string>();
        Log.Quiet = true;
        Log.Sink = lines.Add;
        try
        {
            var opened = RaylibAudioOutput.TryOpen(out var output);
            using (output)
            {
                Assert.Equal(opened, output.IsDevice);
                if (!opened)
                {
                    Assert.IsType<NullAudioOutput>(output);
                    Assert.Single(lines, l => l.Contains(NullAudioOutput.ChosenMessage));
                }
                var scene = new Scene(new ManualClock());
                var source = scene.Create("source").AddComponent<AudioSource>();
                source.Clip = new AudioClip("tone", Enumerable.Range(0, 4410).Select(n => 0.1f * MathF.Sin(n * 0.06f)).ToArray());
                scene.Load();
                for (var i = 0; i < 10; i++)
                {
                    scene.Step(1 / 60f);
                    // The start lies 4 ms into a frame of about 16.7 ms, so the note begins
                    // between frame boundaries.
                    if (i == 2) source.PlayAt(scene.Time.FrameStartTime + 0.004f);
                    output.Pump(Mixer.For(scene));
                }
                // Rendered samples are demanded only when a device opened; the fallback passes
                // with none.
                Assert.True(Mixer.For(scene).RenderedSamples > 0 || !opened);
            }
            Assert.DoesNotContain(lines, l => l.Contains("error"));
        }
        finally
        {
            Log.Sink = null;
            Log.Quiet = false;
        }
    }
}
