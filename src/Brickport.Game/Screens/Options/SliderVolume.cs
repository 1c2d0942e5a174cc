using Brickport.Engine.UI;
using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Screens.Options;

/// <summary>A UI slider as the sound settings' volume slider.</summary>
public sealed class SliderVolume(Slider slider) : IVolumeSlider
{
    public float value
    {
        get => slider.value;
        set => slider.SetValueWithoutNotify(value);
    }
}
