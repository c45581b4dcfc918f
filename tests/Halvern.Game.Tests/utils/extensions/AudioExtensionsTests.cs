/*
 * Checks that copying one sound source's values to another carries over each setting the test
 * assigns, the playback position included, and accepts a missing target. The clip is built in
 * memory as a small WAV file, so no asset is needed. A headless host supplies the objects that
 * carry the sources.
 */
using System.Buffers.Binary;
using Halvern.Engine.Audio;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.extensions;

public class AudioExtensionsTests
{
    // One second of 8 kHz mono 16-bit silence.
    private static SoundClip Clip()
    {
        // The header takes 44 bytes, and one second of sound takes 8000 samples of 2 bytes, which
        // is 16000. The array starts zeroed, so the samples need no writing.
        var bytes = new byte[44 + 16000];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the tag and the size field itself, 8 bytes in all, and so is
        // 16036 here.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(bytes.Length - 8));
        "WAVEfmt "u8.CopyTo(s[8..]);
        // The format block is 16 bytes long, as usual for plain PCM, and the next two fields
        // select PCM and one channel.
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], 8000);
        // Bytes per second are 8000 samples times 1 channel times 2 bytes. This field, the 2-byte
        // frame size and the 16 bits per sample must agree with each other if the format changes.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], 16000);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        // The length of the sample data has to equal the array length without the 44 header bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], 16000);
        return SoundClip.FromEncoded("sfx/tap", bytes)!;
    }

    [Fact]
    public void EverySettingOfTheOriginIsCopiedToTheTarget()
    {
        using var host = HeadlessHost.Create();
        var mixer = new SoundMixer("mix");
        var group = mixer.AddGroup(mixer.Master, "Sound");
        var clip = Clip();
        var origin = host.Engine.CreateObject("Origin").Add<SoundSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.Mute = true;
            s.Pitch = 1.5f;
            s.Priority = 7;
            s.Spatialize = true;
            s.Spread = 90f;
            s.Volume = 0.4f;
            s.BypassEffects = true;
            s.DopplerLevel = 2f;
            s.MaxDistance = 30f;
            s.MinDistance = 3f;
            s.StereoPan = -0.5f;
            s.RolloffMode = RolloffMode.Custom;
            s.SpatialBlend = 0.7f;
            s.BypassListenerEffects = true;
            s.BypassReverbZones = true;
            s.IgnoreListenerPause = true;
            s.IgnoreListenerVolume = true;
            s.PlayOnCreation = false;
            s.ReverbZoneMix = 0.3f;
            s.SpatializeAfterEffects = true;
            s.VelocityUpdateMode = VelocityUpdateMode.Dynamic;
            s.OutputGroup = group;
        });
        // The position is state of the source rather than a setting, and it is set separately so
        // that the test can show it is copied as well.
        origin.Position = 0.25;
        var target = host.Engine.CreateObject("Target").Add<SoundSource>(s => s.PlayOnCreation = false);

        origin.CopyValuesTo(target);

        Assert.Same(clip, target.Clip);
        // Tuples compare member by member, so both must list the settings in the same order; a new
        // setting needs an entry in each.
        Assert.Equal(
            (true, true, 1.5f, 7, true, 90f, 0.4f, true, 2f, 30f, 3f, -0.5f, RolloffMode.Custom, 0.7f),
            (target.Loop, target.Mute, target.Pitch, target.Priority, target.Spatialize, target.Spread, target.Volume, target.BypassEffects,
                target.DopplerLevel, target.MaxDistance, target.MinDistance, target.StereoPan, target.RolloffMode, target.SpatialBlend));
        Assert.Equal(
            (true, true, true, true, false, 0.3f, true, VelocityUpdateMode.Dynamic),
            (target.BypassListenerEffects, target.BypassReverbZones, target.IgnoreListenerPause, target.IgnoreListenerVolume,
                target.PlayOnCreation, target.ReverbZoneMix, target.SpatializeAfterEffects, target.VelocityUpdateMode));
        Assert.Same(group, target.OutputGroup);
        Assert.Equal(0.25, target.Position, 6);
        // 0.25 seconds at 8000 samples per second is sample 2000, which ties this number to the
        // rate written in Clip.
        Assert.Equal(2000, target.PositionSamples);
        // Taking over the clip and the position must not start playback on the target.
        Assert.False(target.IsPlaying);
    }

    [Fact]
    public void CopyingToAnAbsentTargetDoesNothing()
    {
        using var host = HeadlessHost.Create();
        var origin = host.Engine.CreateObject("Origin").Add<SoundSource>(s => s.PlayOnCreation = false);
        // The target is null, and the call has to return without throwing.
        origin.CopyValuesTo(null);
        Assert.False(origin.IsPlaying);
    }
}
