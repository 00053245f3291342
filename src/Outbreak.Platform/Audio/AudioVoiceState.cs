namespace Outbreak.Platform.Audio;

/// <summary>A voice as the device sees it: still sounding, held, and how far into its clip it is.</summary>
public readonly record struct AudioVoiceState(bool Playing, bool Paused, float Time);
