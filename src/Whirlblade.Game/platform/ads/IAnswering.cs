namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// A placement whose answers are numbered codes it raises itself, so sending one makes no delegate:
/// an advert's answers come in the middle of play.
/// </summary>
internal interface IAnswering
{
    /// <summary>On the main thread, on the answer's frame, just before it is raised.</summary>
    void Apply(int answer);

    /// <summary>On the network's thread: raises the placement's event for the answer.</summary>
    void Raise(int answer);
}
