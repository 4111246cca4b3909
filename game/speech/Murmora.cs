using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Lip-sync of a talking character. While its voice plays it measures the voice's loudness every physics step and
/// opens the jaw bone (or the jaw-open blend shape) in proportion; in <c>jawAndVisemes</c> it also matches the
/// voice's spectrum against a voice profile and drives the mouth blend shapes through the rig template. After each
/// frame's animation it eases the jaw and the shapes toward those set points.
/// </summary>
public sealed class Murmora : Component
{
    public SoundSource? voiceAudioSource;
    public ModelRenderer? headMesh;
    public SpeechUtil.VisemeBlendshapeIndexes faceBlendshapes = new(VoiceProfile.RigATemplate);
    public SpeechUtil.VisemeWeight visemeWeightTuning = new(VoiceProfile.RigATemplate);
    public VoiceProfile.VisemeBlendshapeTemplate shapeTemplate = VoiceProfile.VisemeBlendshapeTemplate.RigA;
    public int template_subgroup;
    public bool lipsyncActive = true;
    public SpeechUtil.Mode trackingMode = SpeechUtil.Mode.jawOnly;
    public float jawMovementAmount = 0.5f;
    public float jawMovementSpeed = 0.5f;
    public float lipsBlendshapeMovementAmount = 0.5f;
    public float lipsBlendshapeChangeSpeed = 0.5f;
    public SpeechUtil.Accuracy accuracy = SpeechUtil.Accuracy.Medium;
    public int framesPerUpdate = 1;
    public bool volumeEqualization;
    public VoiceProfile.VoiceType voiceType = VoiceProfile.VoiceType.female;
    public Transform? jawJoint;
    public Vector3 jawOpenDirection = new(1f, 0f, 0f);
    public Vector3 jawJointOffset = Vector3.Zero;
    public SoundListener? activeListener;

    // run-time state
    public float bs_volume_scaling = 20f, jaw_volume_scaling = 20f;
    float fres;
    int f_low, f_high;
    float[,] extractor = new float[0, 0], transformer = new float[0, 0], cmem = new float[0, 0];
    float[] modifier = Array.Empty<float>();
    SpeechUtil.Accuracy accuracy_last;
    int updateFrame;
    public float current_volume;
    Quaternion trans_mouthOpen_rest = Quaternion.Identity, trans_mouthOpen_setpoint = Quaternion.Identity;
    public float bs_mouthOpen_setpoint;
    public float[] bs_setpoint = Array.Empty<float>();
    float[] bs_setpoint_last = Array.Empty<float>();
    bool[] blendshapeInfluenceActive = Array.Empty<bool>();
    public float jaw_CSF = 1f, bs_CSF = 1f;

    // buffers of the analysis, made once so a step allocates nothing
    readonly float[] loudnessSamples = new float[256];
    readonly float[] spectrum = new float[ExtractFeatures.N_freq_bins];
    readonly float[] influences = new float[ExtractFeatures.no_visemes];
    readonly FeatureOutput match = new();
    float[] features = Array.Empty<float>(), energies = Array.Empty<float>(), slotValues = Array.Empty<float>();
    EuclideanDistance[] distances = Array.Empty<EuclideanDistance>();
    VoiceProfile.Template template = VoiceProfile.RigATemplate;
    bool listenerWarned;

    /// <summary>The number of template slots this character drives.</summary>
    public int Nvis => template.Nvis;

    /// <summary>The region of the nearest match at the last analysis step (−1 before the first).</summary>
    public int LastRegion { get; private set; } = -1;

    protected override void OnFirstFrame()
    {
        template = VoiceProfile.Select(shapeTemplate, template_subgroup);
        int nvis = template.Nvis;
        bs_setpoint = new float[nvis];
        bs_setpoint_last = new float[nvis];
        slotValues = new float[nvis];
        // always made, so a later switch to jawAndVisemes finds it
        blendshapeInfluenceActive = new bool[nvis];
        if (jawJoint != null) trans_mouthOpen_setpoint = jawJoint.LocalRotation;
        trans_mouthOpen_rest = trans_mouthOpen_setpoint;
        bs_mouthOpen_setpoint = 0f;
        accuracy_last = accuracy;
        fres = ExtractFeatures.CalculateFres();
        UpdateExtractor();

        if (jawJoint == null && !faceBlendshapes.AnyAssigned())
        {
            Log.Info("Warning (Murmora): Neither jaw joint or face blendshapes have been assigned");
            lipsyncActive = false;
        }
        if (trackingMode == SpeechUtil.Mode.jawAndVisemes)
        {
            if (faceBlendshapes.JawOnly())
            {
                Log.Info("Warning (Murmora): No viseme blendshapes detected, jaw-only mode enabled.");
                trackingMode = SpeechUtil.Mode.jawOnly;
            }
            else if (faceBlendshapes.visemeIndex.Length != nvis || visemeWeightTuning.weights.Length != nvis)
            {
                // a slot map or tuning made for another template would index past its end or map slots wrongly
                Log.Warning($"Murmora [{Object.Name}]: the slot map has {faceBlendshapes.visemeIndex.Length} slots and the tuning {visemeWeightTuning.weights.Length}, " +
                            $"but the template {shapeTemplate} has {nvis}; jaw-only mode enabled.");
                trackingMode = SpeechUtil.Mode.jawOnly;
            }
        }
    }

    /// <summary>Sets the jaw opening amount (from scene events).</summary>
    public void NewJaw(float NewJawMovment)
    {
        jawMovementAmount = NewJawMovment;
        Log.Info("funcionou");
    }

    /// <summary>Rebuilds the filterbank, transform, lifter and a cleared delta memory for the current accuracy.</summary>
    public void UpdateExtractor()
    {
        extractor = ExtractFeatures.BuildExtractor(fres, ExtractFeatures.getlf(accuracy), ExtractFeatures.gethf(accuracy), accuracy);
        cmem = new float[ExtractFeatures.getC(accuracy) + 1, 2];
        modifier = ExtractFeatures.CreateCC_lifter(accuracy);
        transformer = ExtractFeatures.GenerateTransformer(accuracy);
        f_low = ExtractFeatures.FLow(fres, accuracy);
        f_high = ExtractFeatures.FHigh(fres, accuracy);
        features = new float[ExtractFeatures.FeatureCount(accuracy)];
        energies = new float[ExtractFeatures.M_FB[(int)accuracy]];
        distances = new EuclideanDistance[ExtractFeatures.no_phonemes[(int)accuracy]];
    }

    protected override void OnFixedStep()
    {
        if (voiceAudioSource == null || !lipsyncActive) return;
        bool playing = voiceAudioSource.IsPlaying;
        bs_volume_scaling = 500f * MathF.Exp(-6.111f * lipsBlendshapeMovementAmount);
        jaw_volume_scaling = 500f * MathF.Exp(-6.111f * jawMovementAmount);
        if (!playing)
        {
            // a stopped voice closes the mouth: silence goes through the same smoothing
            if (current_volume == 0f) return;
            Loudness(0f);
            for (int s = 0; s < Nvis; s++) bs_setpoint[s] = slotValues[s] * 100f * current_volume / bs_volume_scaling;
            return;
        }
        updateFrame++;
        if (updateFrame < framesPerUpdate) return;
        updateFrame = 0;

        voiceAudioSource.ReadOutput(loudnessSamples, 0);
        float loudness = 0f;
        for (int i = 0; i < loudnessSamples.Length; i++) loudness += MathF.Abs(loudnessSamples[i]);
        if (volumeEqualization) loudness = Equalize(loudness);
        Loudness(loudness);

        if (trackingMode != SpeechUtil.Mode.jawAndVisemes) return;
        if (accuracy != accuracy_last)
        {
            UpdateExtractor();
            accuracy_last = accuracy;
        }
        f_low = ExtractFeatures.FLow(fres, accuracy);
        f_high = ExtractFeatures.FHigh(fres, accuracy);

        voiceAudioSource.ReadSpectrum(spectrum, 0);
        // silence has no usable features: keep the shapes, scaled by the falling loudness
        if (!ExtractFeatures.ExtractSample(spectrum, extractor, transformer, modifier, cmem, f_low, f_high, accuracy, energies, features))
        {
            for (int s = 0; s < Nvis; s++) bs_setpoint[s] = slotValues[s] * 100f * current_volume / bs_volume_scaling;
            return;
        }
        ExtractFeatures.Evaluate(features, voiceType, accuracy, distances, match);
        float factor = ExtractFeatures.MixInfluences(match, voiceType, accuracy, influences);
        LastRegion = match.reg[0];
        VoiceProfile.InfluenceTemplateTransform(influences, template, slotValues);
        for (int s = 0; s < Nvis; s++)
        {
            float t = visemeWeightTuning.GetByIndex(s);
            slotValues[s] *= t;
            blendshapeInfluenceActive[s] = !(t < 0.01f);
            bs_setpoint[s] = slotValues[s] * 100f * current_volume / bs_volume_scaling;
        }
        jaw_CSF = factor > 0f ? factor : 1f;
        bs_CSF = jaw_CSF;
        bs_mouthOpen_setpoint /= jaw_CSF;
    }

    // steps 5 to 7: smoothing, the jaw-open shape's and the jaw bone's set points
    void Loudness(float loudness)
    {
        float s = lipsBlendshapeChangeSpeed;
        current_volume = current_volume * (1f - s) + s * loudness;
        // an undefined gain must not stay in the smoothing for the rest of the scene
        if (!float.IsFinite(current_volume) || current_volume < 1e-5f) current_volume = 0f;
        bs_mouthOpen_setpoint = current_volume * 100f / jaw_volume_scaling * 0.1f / jaw_CSF;
        if (jawJoint != null)
        {
            var rest = Rotations.ToEuler(trans_mouthOpen_rest);
            var angles = jawJointOffset + rest + jawOpenDirection * (3f * jawMovementAmount * current_volume / jaw_volume_scaling);
            trans_mouthOpen_setpoint = Rotations.FromEuler(angles);
        }
    }

    float Equalize(float loudness)
    {
        if (activeListener != null && !activeListener.IsDestroyed)
            return ExtractFeatures.EqualizeDistance(loudness, voiceAudioSource!, activeListener);
        // no listener set: the scene's listener, else the main camera, as the mixer hears it
        var listener = Engine.FindFirst<SoundListener>();
        if (listener != null) return ExtractFeatures.EqualizeDistance(loudness, voiceAudioSource!, listener);
        var camera = Engine.MainCamera;
        if (camera != null) return ExtractFeatures.EqualizeDistance(loudness, voiceAudioSource!, null, camera.Transform.Position);
        if (!listenerWarned)
        {
            listenerWarned = true;
            Log.Warning($"Murmora [{Object.Name}]: volume equalisation has no listener or camera; the loudness is left as heard.");
        }
        return loudness;
    }

    protected override void OnAfterAnimation()
    {
        if (!faceBlendshapes.BlendshapeAssigned("mouthOpen") && jawJoint != null)
        {
            float fraction = MathF.Exp(3.658f * jawMovementSpeed) * 2.5f * Time.Delta;
            jawJoint.LocalRotation = Rotations.Lerp(jawJoint.LocalRotation, trans_mouthOpen_setpoint, fraction);
        }
        UpdateBlendshapes();
    }

    /// <summary>Eases each active slot's blend shape, and the jaw-open shape, toward its set point.</summary>
    public void UpdateBlendshapes()
    {
        if (headMesh == null) return;
        if (trackingMode == SpeechUtil.Mode.jawAndVisemes)
        {
            // a factor above 1 would overshoot and flicker; the blend is an ease
            float k = Math.Clamp(lipsBlendshapeChangeSpeed * bs_CSF, 0f, 1f);
            int n = Math.Min(Nvis, blendshapeInfluenceActive.Length);
            for (int s = 0; s < n; s++)
            {
                if (!faceBlendshapes.BlendshapeAssigned(s) || !blendshapeInfluenceActive[s]) continue;
                int index = faceBlendshapes.GetByIndex(s);
                float weight = bs_setpoint_last[s] * (1f - k) + k * bs_setpoint[s];
                headMesh.SetShapeWeight(index, weight);
                bs_setpoint_last[s] = headMesh.ShapeWeight(index);
            }
        }
        if (faceBlendshapes.BlendshapeAssigned("mouthOpen"))
        {
            float c = Math.Clamp(jaw_CSF * jawMovementSpeed, 0f, 1f);
            int index = faceBlendshapes.mouthOpenIndex;
            headMesh.SetShapeWeight(index, bs_mouthOpen_setpoint * c + headMesh.ShapeWeight(index) * (1f - c));
        }
    }
}
