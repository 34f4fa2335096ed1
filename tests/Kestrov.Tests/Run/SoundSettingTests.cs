/*
 * Loads a small scene holding one source tagged Music and one tagged Sound, with the sound setting
 * at 0 or 1, and checks that the mute follows the setting on the Sound one alone.
 */
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Game.Profile;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Run;

public class SoundSettingTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void ALoadedSceneMutesEveryEffectSourceButNotTheMusicWhenSoundIsOff(float sound, bool muted)
    {
        using var w = new GameWorld();
        w.Step();
        // The setting is written before the scene loads, so the load itself has to apply it.
        UserValues.Sound = sound;
        w.Runtime.Scenes.Register("Sounds", b =>
        {
            var music = new SceneObject("Music") { Tag = "Music" };
            music.AddComponent<AudioSource>().PlayOnAwake = false;
            b.Add(music);
            var fx = new SceneObject("Speaker") { Tag = "Sound" };
            fx.AddComponent<AudioSource>().PlayOnAwake = false;
            b.Add(fx);
        });
        w.Runtime.Scenes.LoadScene("Sounds");
        w.Step();
        Assert.False(w.Runtime.Find("Music")!.GetComponent<AudioSource>()!.Mute);
        Assert.Equal(muted, w.Runtime.Find("Speaker")!.GetComponent<AudioSource>()!.Mute);
    }
}
