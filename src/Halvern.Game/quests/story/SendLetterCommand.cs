using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Social;

namespace Halvern.Quests;

/// <summary>
/// Sends a story character's letter to the inbox on both paths: a character rewards message made from the letter
/// with the send-rewards keys and <see cref="GamePlace.Letter"/>, its sender the profile of the letter's sender id. The
/// goal runs a command once (its index moves past it), and the inbox ignores a message it holds already.
/// </summary>
public sealed class SendLetterCommand : Command
{
    [Setting] private CharacterRewardsMessageAsset? _letter;

    private IMessageSystem? _messages;
    private ISocialProfilesSystem? _profiles;
    private SendRewardsMessageAsset? _keys;
    private Instantiator? _instantiator;

    public CharacterRewardsMessageAsset? Letter { get => _letter; set => _letter = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _messages = container.ResolveOptional<IMessageSystem>();
        _profiles = container.ResolveOptional<ISocialProfilesSystem>();
        _keys = container.ResolveOptional<SendRewardsMessageAsset>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    protected override void DoInternal()
    {
        if (_letter is null || _messages is null)
        {
            Engine.Log.Error("[SendLetterCommand] '" + Owner.Name + "' has no letter or no inbox; nothing is sent.", this);
            Completed();
            return;
        }

        var message = _messages.Create<CharacterRewardsMessage>();
        message.Init(_letter, _keys?.TitleKey ?? "", _keys?.MessageKey ?? "", GamePlace.Letter, _instantiator);
        message.Sender = _profiles?.FindProfile(_letter.SenderID)?.Id ?? _letter.SenderID;
        _messages.Add(message);
        Completed();
    }

    protected override void DoInternalSilent() => DoInternal();
}
