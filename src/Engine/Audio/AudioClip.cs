namespace Engine.Audio;

/// <summary>A loaded sound. The back end that loaded it keeps its playable form in <see cref="Handle"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int sampleRate, int channels, object? handle = null)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The back end's own data; none when it could not make the clip playable.</summary>
    public object? Handle { get; }

    public override string ToString() => Name;
}
