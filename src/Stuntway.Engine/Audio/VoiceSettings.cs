namespace Stuntway.Engine.Audio;

/// <summary>How a voice sounds: volume 0 to 1, pitch (1 is as recorded; 2 plays twice as fast and an
/// octave higher), and whether it starts again from the beginning when it reaches the end.</summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, bool Loop);
