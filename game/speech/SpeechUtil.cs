namespace Hollowfield.Game;

/// <summary>The lip-sync's small per-character types: tracking mode, accuracy, the slot map and the tuning.</summary>
public static class SpeechUtil
{
    /// <summary>What the lip-sync drives: the jaw from loudness alone, or the mouth shapes too.</summary>
    public enum Mode { jawOnly = 0, jawAndVisemes = 1 }

    /// <summary>Size of the analysis: more mel filters, cepstral coefficients and codebook regions at each step up.</summary>
    public enum Accuracy { Low = 0, Medium = 1, High = 2 }

    /// <summary>
    /// Which blend shape of the face mesh each slot of a rig template drives, and the jaw-open shape; −1 = none.
    /// The template is named by its family and subgroup, as the lip-sync component selects it.
    /// </summary>
    public sealed class VisemeBlendshapeIndexes
    {
        /// <summary>The rig family whose slots this map names.</summary>
        public VoiceProfile.VisemeBlendshapeTemplate templateType = VoiceProfile.VisemeBlendshapeTemplate.RigA;

        /// <summary>The variant of <c>RigD4</c> (0, 1, any other).</summary>
        public int template_subgroup;

        /// <summary>Blend-shape index per slot; −1 = not assigned.</summary>
        public int[] visemeIndex = Array.Empty<int>();

        /// <summary>Blend-shape index of the jaw-open shape; −1 = not assigned.</summary>
        public int mouthOpenIndex = -1;

        public VisemeBlendshapeIndexes() { }

        /// <summary>A map for a template with every slot and the jaw-open shape unassigned.</summary>
        public VisemeBlendshapeIndexes(VoiceProfile.Template template)
        {
            templateType = template.templateType;
            template_subgroup = template.subgroup;
            visemeIndex = new int[template.Nvis];
            Array.Fill(visemeIndex, -1);
        }

        /// <summary>The built-in template this map is for.</summary>
        public VoiceProfile.Template template => VoiceProfile.Select(templateType, template_subgroup);

        public int GetByIndex(int i) => (uint)i < (uint)visemeIndex.Length ? visemeIndex[i] : -1;

        public bool BlendshapeAssigned(int i) => GetByIndex(i) >= 0;

        /// <summary>Only "mouthOpen" is a named shape: true while the jaw-open shape is assigned.</summary>
        public bool BlendshapeAssigned(string name) => name == "mouthOpen" && mouthOpenIndex >= 0;

        public bool AnyAssigned() => !JawOnly() || BlendshapeAssigned("mouthOpen");

        /// <summary>True when no slot of the template is assigned; the jaw-open shape does not count.</summary>
        public bool JawOnly()
        {
            int n = Math.Min(template.Nvis, visemeIndex.Length);
            for (int i = 0; i < n; i++) if (visemeIndex[i] >= 0) return false;
            return true;
        }
    }

    /// <summary>A per-slot strength; below 0.01 the slot is switched off.</summary>
    public sealed class VisemeWeight
    {
        public VoiceProfile.VisemeBlendshapeTemplate templateType = VoiceProfile.VisemeBlendshapeTemplate.RigA;
        public int template_subgroup;
        public float[] weights = Array.Empty<float>();

        public VisemeWeight() { }

        /// <summary>A tuning for a template with every weight 1.</summary>
        public VisemeWeight(VoiceProfile.Template template)
        {
            templateType = template.templateType;
            template_subgroup = template.subgroup;
            weights = new float[template.Nvis];
            Array.Fill(weights, 1f);
        }

        public VoiceProfile.Template template => VoiceProfile.Select(templateType, template_subgroup);

        public float GetByIndex(int i) => (uint)i < (uint)weights.Length ? weights[i] : 0f;
    }
}
