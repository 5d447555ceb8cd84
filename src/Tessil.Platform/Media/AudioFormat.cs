namespace Tessil.Platform.Media;

/// <summary>What an audio file's headers say: its sampling and how many seconds it plays.</summary>
internal readonly record struct AudioFormat(float Length, int Frequency, int Channels);
