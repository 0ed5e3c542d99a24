namespace Chordlume.Runtime;

/// <summary>Where the mix goes: a sound device, nowhere, or memory. The host calls <see cref="Pump"/> once a
/// frame, after the frame has scheduled its sounds.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A short description for the log ("raylib 44100 Hz", "null").</summary>
    string Name { get; }

    /// <summary>True when the mix is really heard.</summary>
    bool IsDevice { get; }

    /// <summary>Renders as much of <paramref name="mixer"/> as this output takes now.</summary>
    void Pump(Mixer mixer);
}
