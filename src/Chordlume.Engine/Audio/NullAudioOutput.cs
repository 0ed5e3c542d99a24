namespace Chordlume.Runtime;

/// <summary>
/// The output when there is no sound device: nothing is heard, but the mixer still moves on with the app
/// (its events are applied and its start hook runs), so a run without a device behaves like one with it.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public const string ChosenMessage = "no audio device; running silently";

    /// <param name="reason">Why there is no device, added to the one log line.</param>
    public NullAudioOutput(string? reason = null)
    {
        Log.Info(string.IsNullOrEmpty(reason) ? ChosenMessage : $"{ChosenMessage} ({reason})");
    }

    public string Name => "null";
    public bool IsDevice => false;

    public void Pump(Mixer mixer) => mixer.Skip(mixer.SamplesDue);

    public void Dispose() { }
}
