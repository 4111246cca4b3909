/*
 * Feeds text to the native speech library in its synchronous mode and gathers what comes back.
 * Start must run before Say, because it sets the sample rate and registers OnSynth. Say replaces
 * the static lists and submits the text; the library then calls OnSynth with pieces of audio and
 * their events, which append to those lists until Say returns them. Because the lists are shared,
 * only one Say may run at a time.
 */
using System.Runtime.InteropServices;

namespace Hollowfield.Tools.VoiceTables;

/// <summary>
/// The speech library through P/Invoke: synthesises text with phoneme events switched on, so each phoneme comes
/// with its position in the audio (the command line cannot report that without extra voices).
/// </summary>
static unsafe class Espeak
{
    const string Lib = "libespeak-ng.so.1";
    const int AudioOutputSynchronous = 2, InitialisePhonemeEvents = 0x0001;
    const int EventListTerminated = 0, EventPhoneme = 7, PositionCharacter = 1, CharsUtf8 = 1;
    const int ParameterRate = 1, ParameterPitch = 3;

    /// <summary>
    /// Must match the native event struct in field order and size: OnSynth walks an array of these
    /// with e++, so a wrong size would misread the entries after the first.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Event
    {
        public int type;
        public uint unique_identifier;
        public int text_position, length, audio_position, sample;
        public IntPtr user_data;
        public fixed byte id[8];
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SynthCallback(short* wav, int numsamples, Event* events);

    [DllImport(Lib)] static extern int espeak_Initialize(int output, int buflength, IntPtr path, int options);
    [DllImport(Lib)] static extern void espeak_SetSynthCallback(SynthCallback callback);
    [DllImport(Lib)] static extern int espeak_SetVoiceByName([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(Lib)] static extern int espeak_SetParameter(int parameter, int value, int relative);
    [DllImport(Lib)] static extern int espeak_Synth(byte* text, nuint size, uint position, int positionType, uint endPosition, uint flags, uint* uniqueIdentifier, IntPtr userData);
    [DllImport(Lib)] static extern int espeak_Synchronize();

    static int sampleRate;
    /// <summary>
    /// Keeps the delegate reachable while native code holds its function pointer; otherwise the
    /// garbage collector could free it.
    /// </summary>
    static SynthCallback? callback;
    static List<short>? samples;
    static List<(int ms, string phoneme)>? phonemes;

    /// <summary>The library's output rate (22,050 Hz for its own voices).</summary>
    public static int SampleRate => sampleRate;

    public static void Start()
    {
        // The return value is both the sample rate and the status, negative on failure.
        sampleRate = espeak_Initialize(AudioOutputSynchronous, 0, IntPtr.Zero, InitialisePhonemeEvents);
        if (sampleRate <= 0) throw new InvalidOperationException("the speech library did not start");
        callback = OnSynth;
        espeak_SetSynthCallback(callback);
    }

    /// <summary>Speaks a text: its 16-bit samples and every phoneme with its start in milliseconds.</summary>
    public static (short[] samples, List<(int ms, string phoneme)> phonemes) Say(string voice, int rate, int pitch, string text)
    {
        if (espeak_SetVoiceByName(voice) != 0) throw new InvalidOperationException($"no voice '{voice}'");
        espeak_SetParameter(ParameterRate, rate, 0);
        espeak_SetParameter(ParameterPitch, pitch, 0);
        samples = new List<short>();
        phonemes = new List<(int, string)>();
        // The library reads up to a terminating zero, so one is added and counted in the size.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            int error = espeak_Synth(p, (nuint)bytes.Length, 0, PositionCharacter, 0, CharsUtf8, null, IntPtr.Zero);
            if (error != 0) throw new InvalidOperationException($"synthesis failed ({error})");
        }
        espeak_Synchronize();
        return (samples.ToArray(), phonemes);
    }

    static int OnSynth(short* wav, int count, Event* events)
    {
        if (wav != null) for (int i = 0; i < count; i++) samples!.Add(wav[i]);
        // The event array carries no count; an entry of type 0 ends it.
        for (var e = events; e != null && e->type != EventListTerminated; e++)
        {
            if (e->type != EventPhoneme) continue;
            // A name that fills all 8 bytes has no terminating zero, so the length is capped.
            int n = 0;
            while (n < 8 && e->id[n] != 0) n++;
            phonemes!.Add((e->audio_position, System.Text.Encoding.ASCII.GetString(e->id, n)));
        }
        // Zero tells the library to go on; 1 would stop the synthesis.
        return 0;
    }
}
