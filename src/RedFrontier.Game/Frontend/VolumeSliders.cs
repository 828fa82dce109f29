using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// A volume slider: at start it takes the stored setting (default 1) and from then on every
/// change sets the mixer parameter to 20 × log10(value) decibels and stores the value.
/// </summary>
public abstract class VolumeSlider : Behaviour
{
    public AudioMixer? mixer;
    public Slider? audioslider;

    /// <summary>The stored-setting key of the value.</summary>
    protected abstract string SettingKey { get; }
    /// <summary>The mixer parameter that takes the level in decibels.</summary>
    protected abstract string MixerParameter { get; }

    protected override void Start()
    {
        mixer ??= World.Audio.Mixer;
        if (audioslider == null) return;
        audioslider.OnValueChanged += SetLevel;
        float stored = World.Settings.GetFloat(SettingKey, 1f);
        // Setting the slider runs the handler; force it for a value equal to the slider's own.
        if (audioslider.Value == Math.Clamp(stored, audioslider.MinValue, audioslider.MaxValue)) SetLevel(audioslider.Value);
        else audioslider.Value = stored;
    }

    public void SetLevel(float sliderValue)
    {
        // A slider whose minimum is 0 would ask for log10(0); the quietest level is -80 dB.
        float decibels = sliderValue > 0 ? 20f * MathF.Log10(sliderValue) : -80f;
        (mixer ?? World.Audio.Mixer).SetFloat(MixerParameter, decibels);
        World.Settings.SetFloat(SettingKey, sliderValue);
    }
}

/// <summary>The music volume ("MusicVol").</summary>
public sealed class SetMusicVol : VolumeSlider
{
    protected override string SettingKey => "MusicVol";
    protected override string MixerParameter => "MusicVol";
}

/// <summary>The effects volume ("FXVolume", mixer parameter "FXVol").</summary>
public sealed class SetFXVolume : VolumeSlider
{
    protected override string SettingKey => "FXVolume";
    protected override string MixerParameter => "FXVol";
}
