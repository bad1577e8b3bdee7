/*
 * Runs a SoundManager component in a world with default engine services and reads the outcome from
 * world.Audio: volumes, last effect, current music and counters. Time moves only through
 * world.Frame, so no test waits on a clock. Each test has its own services and world, but the
 * manager also registers itself in the static Instance; Dispose destroys the world so that the
 * next test's manager does not find the place taken and destroy itself.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Sound;

[Collection("Serial")]
public sealed class SoundManagerTests : IDisposable
{
    private const float Frame = 0.05f;

    private readonly EngineServices services = EngineServices.CreateDefault();
    private readonly World world;

    public SoundManagerTests()
    {
        world = new World(services);
    }

    public void Dispose() => world.DestroyAll();

    [Theory]
    [InlineData(-1, -1, 1f, 1f)]
    [InlineData(3, 7, 0.3f, 0.7f)]
    [InlineData(0, 10, 0f, 1f)]
    public void Volumes_come_from_the_sound_and_music_preferences_at_start(int sound, int music, float effects, float musicVolume)
    {
        // -1 stands for a player with no stored preference: neither key is written and both
        // volumes must come out full. Stored values are tenths, so 3 gives 0.3.
        if (sound >= 0)
        {
            services.Prefs.SetInt(Util.Sound, sound);
            services.Prefs.SetInt(Util.Music, music);
        }

        CreateManager();
        world.Frame(Frame);

        Assert.Equal(effects, world.Audio.EffectsVolume, 5);
        Assert.Equal(musicVolume, world.Audio.MusicVolume, 5);
    }

    [Fact]
    public void The_volume_setters_reach_the_engine_channels()
    {
        var manager = CreateManager();
        world.Frame(Frame);

        manager.SetSoundVolumn(0.4f);
        manager.SetMusicVolumn(0.2f);

        Assert.Equal(0.4f, world.Audio.EffectsVolume, 5);
        Assert.Equal(0.2f, world.Audio.MusicVolume, 5);
    }

    [Theory]
    [InlineData(nameof(SoundManager.PlayClickButton), "click")]
    [InlineData(nameof(SoundManager.PlayBlockExplosion), "blockExplosion")]
    [InlineData(nameof(SoundManager.PlayBlockMove), "blockMove")]
    [InlineData(nameof(SoundManager.PlayMoveOnMap), "moveOnMap")]
    [InlineData(nameof(SoundManager.PlayWinCombat), "winCombat")]
    [InlineData(nameof(SoundManager.PlayLoseCombat), "loseCombat")]
    public void Each_effect_plays_its_clip_once_on_the_effects_channel(string operation, string clip)
    {
        var manager = CreateManager();
        // Music is started first so that the last assertion can show the effect did not replace
        // it.
        manager.PlayGameBackground();
        var before = world.Audio.EffectsPlayed;

        // The theory passes the method's name, so the call goes through reflection; each of these
        // methods takes no arguments.
        typeof(SoundManager).GetMethod(operation)!.Invoke(manager, null);

        Assert.Equal(clip, world.Audio.LastEffect);
        Assert.Equal(before + 1, world.Audio.EffectsPlayed);
        Assert.Same(manager.gameBackground, world.Audio.CurrentMusic);
    }

    [Fact]
    public void Music_plays_and_stops_on_the_music_channel()
    {
        var manager = CreateManager();

        manager.PlayGameBackground();
        Assert.Equal("gameBackground", world.Audio.CurrentMusic?.Name);

        // Started without a stop in between: the new theme replaces the one playing.
        manager.PlayGamePlayMusic();
        Assert.Equal("combatTheme", world.Audio.CurrentMusic?.Name);

        manager.StopBackground();
        Assert.Null(world.Audio.CurrentMusic);
    }

    [Fact]
    public void Stopping_the_sound_cuts_the_effects_and_leaves_the_music()
    {
        var manager = CreateManager();
        manager.PlayGameBackground();
        manager.PlayBlockExplosion();

        manager.StopSound();

        Assert.Equal(1, world.Audio.EffectsStopped);
        Assert.Equal("gameBackground", world.Audio.CurrentMusic?.Name);
    }

    [Fact]
    public void The_combat_theme_follows_the_opening_call_after_its_length_in_real_time()
    {
        var manager = CreateManager();
        world.Frame(Frame);
        // Clears the music channel, so that it stays empty until the combat theme itself begins.
        manager.StopBackground();
        // Game time stands still (a paused fight): the call still ends on time.
        world.Time.TimeScale = 0f;

        manager.PlayStartBattle();
        Assert.Equal("startBattle", world.Audio.LastEffect);
        Assert.Null(world.Audio.CurrentMusic);

        var length = manager.startBattle.Length;
        var elapsed = 0f;
        // Stops one frame short of the clip's end. For a call of 2.4 s the last frame run here
        // brings elapsed to 2.35; the 0.01 margin absorbs the rounding of repeated float
        // additions. The two frames after the loop then carry the time past the end.
        while (elapsed + Frame < length - 0.01f)
        {
            world.Frame(Frame);
            elapsed += Frame;
        }

        Assert.Null(world.Audio.CurrentMusic);
        world.Frame(Frame);
        world.Frame(Frame);
        Assert.Same(manager.combatTheme, world.Audio.CurrentMusic);
        Assert.False(manager.IsCombatThemePending);
    }

    [Fact]
    public void Stopping_the_music_during_the_opening_call_keeps_the_combat_theme_from_starting()
    {
        var manager = CreateManager();
        world.Frame(Frame);

        manager.PlayStartBattle();
        world.Frame(Frame);
        manager.StopBackground();
        // 80 frames of 0.05 s make 4 s, well past the 2.4 s call, so a theme that was still
        // pending would have started by now.
        for (var i = 0; i < 80; i++)
        {
            world.Frame(Frame);
        }

        Assert.Null(world.Audio.CurrentMusic);
    }

    [Fact]
    public void The_first_manager_survives_scene_changes_and_a_later_one_destroys_itself()
    {
        var first = CreateManager();
        var second = CreateManager();

        Assert.Same(first, SoundManager.Instance);
        // The surviving manager's object belongs to no scene, so leaving a scene does not take it
        // along.
        Assert.Null(first.GameObject.Scene);
        Assert.True(second.GameObject.IsDestroyed);

        // Destroying the registered manager clears Instance, which lets a later one take its
        // place.
        first.GameObject.Destroy();
        Assert.Null(SoundManager.Instance);
    }

    private SoundManager CreateManager() => world.CreateObject("Sound").AddComponent<SoundManager>();
}
