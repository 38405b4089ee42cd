namespace Skyhook.Platform.Audio;

/// <summary>One sound that started, as the audio system remembers it for tests and the overlay.</summary>
public readonly record struct AudioPlay(AudioClip Clip, string SourceName, AudioChannel Channel, float Volume, bool OneShot, int Frame);
