/*
 * Starts and ends the voices of sound sources, recycling them through a pool. A start rents a
 * voice, adds it to the source's list and enlists the source in playing, which the block renderer
 * walks. Stopping hands voices back but leaves the source enlisted until the renderer finds it
 * without voices.
 */
namespace Hollowfield.Platform;

public sealed partial class SoundMixer
{
    readonly Stack<Voice> voicePool = new();
    readonly List<SoundSource> playing = new();

    Voice RentVoice(SoundClip clip, long startFrame, float volumeScale, bool isMain)
    {
        var v = voicePool.Count > 0 ? voicePool.Pop() : new Voice();
        v.Clip = clip;
        v.Position = 0;
        v.StartFrame = startFrame;
        v.VolumeScale = volumeScale;
        v.IsMain = isMain;
        VoiceCount++;
        return v;
    }

    void ReturnVoice(Voice v)
    {
        // Keeps a pooled voice from holding its clip in memory; the other fields are overwritten
        // at the next rent.
        v.Clip = null!;
        voicePool.Push(v);
        VoiceCount--;
    }

    void Enlist(SoundSource s)
    {
        // the history starts with the first play, so reads before it are silence rather than a missing buffer
        s.History ??= new OutputHistory();
        if (s.InPlayingList) return;
        s.InPlayingList = true;
        playing.Add(s);
    }

    internal void StartMain(SoundSource s, double audioSeconds)
    {
        long start = MixedFrames;
        // Play passes negative infinity, which fails this test and so starts at the mix position;
        // a later time of 1.5 s becomes frame 72,000.
        if (audioSeconds > MixedFrames / (double)SoundClip.SampleRate)
            start = (long)Math.Round(audioSeconds * SoundClip.SampleRate);
        var clip = s.clip!;
        if (s.MainVoice != null) RemoveVoice(s, s.MainVoice);
        var v = RentVoice(clip, start, 1f, isMain: true);
        // Capped again here because the clip may have changed since the position was chosen.
        v.Position = Math.Min(s.PendingStartSeconds * SoundClip.SampleRate, clip.Frames);
        s.PendingStartSeconds = 0;
        s.MainVoice = v;
        s.Voices.Add(v);
        s.Paused = false;
        Enlist(s);
        Note(AudioEventKind.Play, s, clip.Name, start / (double)SoundClip.SampleRate);
    }

    internal void StartOneShot(SoundSource s, SoundClip clip, float volumeScale)
    {
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        s.Voices.Add(RentVoice(clip, MixedFrames, scale, isMain: false));
        Enlist(s);
        Note(AudioEventKind.OneShot, s, clip.Name, NowSeconds, scale);
    }

    internal void StopMain(SoundSource s)
    {
        if (s.MainVoice != null) RemoveVoice(s, s.MainVoice);
    }

    internal void StopAll(SoundSource s)
    {
        for (int i = s.Voices.Count - 1; i >= 0; i--) ReturnVoice(s.Voices[i]);
        s.Voices.Clear();
        s.MainVoice = null;
        s.Paused = false;
    }

    void RemoveVoice(SoundSource s, Voice v)
    {
        s.Voices.Remove(v);
        // Must not outlive the voice's return to the pool, or the source would steer a voice since
        // rented elsewhere.
        if (ReferenceEquals(s.MainVoice, v)) s.MainVoice = null;
        ReturnVoice(v);
    }
}
