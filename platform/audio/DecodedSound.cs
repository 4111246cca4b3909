namespace Hollowfield.Platform;

/// <summary>Samples straight out of a decoder, before conversion to the mixer's rate.</summary>
internal readonly record struct DecodedSound(float[] Samples, int Channels, int SampleRate);
