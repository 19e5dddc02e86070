namespace Tumblefort.Engine.Audio;

/// <summary>
/// The audio mixer: a tree of groups, exposed parameters that reach a group's volume or pitch by
/// name, and snapshots the mix blends to over real time. The engine only computes what should
/// sound; after each step the desktop reads <see cref="Voices"/> and plays that.
/// </summary>
/// <remarks>
/// <para>Snapshot blends run on real (unscaled) time, so a menu opened at time scale 0 still fades.
/// Volumes blend linearly in decibels, pitches linearly.</para>
/// <para>An exposed parameter set with <see cref="SetFloat"/> takes that value away from the
/// snapshots: later blends no longer move it until <see cref="ClearFloat"/> hands it back. The
/// blend keeps running underneath, so a cleared parameter returns to where the mix is now.</para>
/// </remarks>
public sealed partial class Mixer
{
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 10f;
    public const float UnknownClipLength = 1f;

    private readonly Host host;
    private readonly List<MixerGroup> groups = new();
    private readonly Dictionary<string, MixerGroup> groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MixerSnapshot> snapshots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<ExposedParameter> parameters = new();
    private readonly Dictionary<string, float> clipLengths = new(StringComparer.Ordinal);

    // PERF: per-group state in parallel arrays so a step walks flat memory and allocates nothing.
    private float[] snapVolume = new float[8];
    private float[] snapPitch = new float[8];
    private float[] fromVolume = new float[8];
    private float[] fromPitch = new float[8];
    private float[] toVolume = new float[8];
    private float[] toPitch = new float[8];
    private float[] overrideVolume = new float[8];
    private float[] overridePitch = new float[8];
    private float[] effectiveGain = new float[8];
    private float[] effectivePitch = new float[8];

    private bool blending;
    private double blendStart;
    private float blendSeconds;

    internal Mixer(Host host) => this.host = host;

    public IReadOnlyList<MixerGroup> Groups => groups;

    /// <summary>The top group every other group hangs from; null before the first group is added.</summary>
    public MixerGroup? Root => groups.Count > 0 ? groups[0] : null;

    /// <summary>The snapshot last blended to (or being blended to); null before the first transition.</summary>
    public MixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>True while a snapshot blend is still running.</summary>
    public bool IsBlending => blending;

    public IEnumerable<MixerSnapshot> Snapshots => snapshots.Values;

    public IEnumerable<string> ExposedParameters => parameterIndex.Keys;

    // ---------------- configuration ----------------

    /// <summary>
    /// Adds a group. The first group is the root; a later group without a parent goes under the root.
    /// </summary>
    public MixerGroup AddGroup(string name, string? parent = null, float volumeDb = 0f, float pitch = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (groupsByName.ContainsKey(name)) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        MixerGroup? parentGroup = parent != null ? RequireGroup(parent) : Root;
        var g = new MixerGroup(this, name, parentGroup, groups.Count, ClampVolume(volumeDb), ClampPitch(pitch));
        groups.Add(g);
        groupsByName.Add(name, g);
        EnsureGroupCapacity(groups.Count);
        int i = g.Index;
        snapVolume[i] = fromVolume[i] = toVolume[i] = g.DefaultVolumeDb;
        snapPitch[i] = fromPitch[i] = toPitch[i] = g.DefaultPitch;
        overrideVolume[i] = float.NaN;
        overridePitch[i] = float.NaN;
        Recompute();
        return g;
    }

    public MixerGroup? FindGroup(string name) => groupsByName.GetValueOrDefault(name);

    internal MixerGroup RequireGroup(string name) =>
        groupsByName.TryGetValue(name, out var g) ? g : throw new ArgumentException($"The mixer has no group '{name}'.", nameof(name));

    /// <summary>Adds an empty snapshot (every group at its default) for the caller to fill in.</summary>
    public MixerSnapshot AddSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (snapshots.ContainsKey(name)) throw new ArgumentException($"The mixer already has a snapshot '{name}'.", nameof(name));
        var s = new MixerSnapshot(this, name);
        snapshots.Add(name, s);
        return s;
    }

    public MixerSnapshot? FindSnapshot(string name) => snapshots.GetValueOrDefault(name);

    /// <summary>Exposes a group's volume (decibels) under a parameter name.</summary>
    public void ExposeVolume(string parameter, string group) => Expose(parameter, group, ParameterKind.Volume);

    /// <summary>Exposes a group's pitch under a parameter name.</summary>
    public void ExposePitch(string parameter, string group) => Expose(parameter, group, ParameterKind.Pitch);

    private void Expose(string parameter, string group, ParameterKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (parameterIndex.ContainsKey(parameter)) throw new ArgumentException($"The mixer already exposes '{parameter}'.", nameof(parameter));
        var g = RequireGroup(group);
        parameterIndex.Add(parameter, parameters.Count);
        parameters.Add(new ExposedParameter(g.Index, kind));
    }

    // ---------------- exposed parameters ----------------

    /// <summary>
    /// Sets an exposed parameter by hand (decibels for a volume, a multiplier for a pitch). The value
    /// holds until it is set again or cleared; snapshot blends no longer move it. False for an unknown
    /// name or a value that is not a number.
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameterIndex.TryGetValue(name, out int p) || !float.IsFinite(value)) return false;
        var e = parameters[p];
        if (e.Kind == ParameterKind.Volume) overrideVolume[e.Group] = ClampVolume(value);
        else overridePitch[e.Group] = ClampPitch(value);
        Recompute();
        return true;
    }

    /// <summary>The parameter's value now: the hand-set value, or where the snapshot blend has it.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!parameterIndex.TryGetValue(name, out int p))
        {
            value = 0f;
            return false;
        }
        var e = parameters[p];
        value = e.Kind == ParameterKind.Volume ? VolumeDbOf(e.Group) : PitchOf(e.Group);
        return true;
    }

    /// <summary>Hands a parameter back to the snapshots. False for an unknown name.</summary>
    public bool ClearFloat(string name)
    {
        if (!parameterIndex.TryGetValue(name, out int p)) return false;
        var e = parameters[p];
        if (e.Kind == ParameterKind.Volume) overrideVolume[e.Group] = float.NaN;
        else overridePitch[e.Group] = float.NaN;
        Recompute();
        return true;
    }

    // ---------------- snapshots ----------------

    /// <summary>Blends to the named snapshot over <paramref name="seconds"/> real seconds. False when there is no such snapshot.</summary>
    public bool TransitionTo(string snapshot, float seconds)
    {
        if (!snapshots.TryGetValue(snapshot, out var s)) return false;
        TransitionTo(s, seconds);
        return true;
    }

    internal void TransitionTo(MixerSnapshot s, float seconds)
    {
        if (s.Mixer != this) throw new ArgumentException("The snapshot belongs to another mixer.", nameof(s));
        double now = host.Clock.RealTime;
        UpdateBlend(now); // start from wherever a running blend has got to
        for (int i = 0; i < groups.Count; i++)
        {
            fromVolume[i] = snapVolume[i];
            fromPitch[i] = snapPitch[i];
            toVolume[i] = s.VolumeDbFor(groups[i]);
            toPitch[i] = s.PitchFor(groups[i]);
        }
        CurrentSnapshot = s;
        blendStart = now;
        blendSeconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        blending = true;
        UpdateBlend(now);
        Recompute();
    }

    private void UpdateBlend(double now)
    {
        if (!blending) return;
        float t = blendSeconds <= 0f ? 1f : (float)Math.Clamp((now - blendStart) / blendSeconds, 0.0, 1.0);
        for (int i = 0; i < groups.Count; i++)
        {
            snapVolume[i] = fromVolume[i] + (toVolume[i] - fromVolume[i]) * t;
            snapPitch[i] = fromPitch[i] + (toPitch[i] - fromPitch[i]) * t;
        }
        if (t >= 1f) blending = false;
    }

    // ---------------- values ----------------

    internal float VolumeDbOf(int group) => float.IsNaN(overrideVolume[group]) ? snapVolume[group] : overrideVolume[group];

    internal float PitchOf(int group) => float.IsNaN(overridePitch[group]) ? snapPitch[group] : overridePitch[group];

    internal float EffectiveGainOf(int group) => effectiveGain[group];

    internal float EffectivePitchOf(int group) => effectivePitch[group];

    /// <summary>Linear gain of a volume in decibels; -80 dB and below is silence.</summary>
    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    internal static float ClampVolume(float db) => float.IsNaN(db) ? 0f : Math.Clamp(db, SilentDb, MaxDb);

    internal static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);

    private void Recompute()
    {
        // Parents come before children, so one pass down the list covers the whole chain.
        for (int i = 0; i < groups.Count; i++)
        {
            var parent = groups[i].Parent;
            float gain = DbToGain(VolumeDbOf(i));
            float pitch = PitchOf(i);
            if (parent != null)
            {
                gain *= effectiveGain[parent.Index];
                pitch *= effectivePitch[parent.Index];
            }
            effectiveGain[i] = gain;
            effectivePitch[i] = pitch;
        }
    }

    private void EnsureGroupCapacity(int count)
    {
        if (snapVolume.Length >= count) return;
        int n = Math.Max(count, snapVolume.Length * 2);
        Array.Resize(ref snapVolume, n);
        Array.Resize(ref snapPitch, n);
        Array.Resize(ref fromVolume, n);
        Array.Resize(ref fromPitch, n);
        Array.Resize(ref toVolume, n);
        Array.Resize(ref toPitch, n);
        Array.Resize(ref overrideVolume, n);
        Array.Resize(ref overridePitch, n);
        Array.Resize(ref effectiveGain, n);
        Array.Resize(ref effectivePitch, n);
    }

    // ---------------- clips ----------------

    /// <summary>Records how long a clip plays, in seconds at pitch 1; whoever provides the clips sets it.</summary>
    public void SetClipLength(string clip, float seconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(clip);
        if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip length must be a positive number of seconds.");
        clipLengths[clip] = seconds;
    }

    /// <summary>The clip's length in seconds; 1 s for a clip nobody registered.</summary>
    public float GetClipLength(string clip) => clipLengths.TryGetValue(clip, out var s) ? s : UnknownClipLength;

    /// <summary>Once per frame, last: moves the snapshot blend on real time, then every voice.</summary>
    internal void Step()
    {
        UpdateBlend(host.Clock.RealTime);
        Recompute();
        StepVoices(host.Clock.UnscaledDeltaTime);
    }

    private enum ParameterKind : byte { Volume, Pitch }

    private readonly record struct ExposedParameter(int Group, ParameterKind Kind);
}
