using Tolvane.Engine.Routines;
using Tolvane.Game.Bots;

namespace Tolvane.Game;

/// <summary>
/// Optional waits around the destruction of one group handed to the <see cref="DestroyingPipeline"/>. The default
/// value has none. <see cref="before"/>, <see cref="beforeevery"/> and <see cref="afterevery"/> are templates: the
/// pipeline waits on a fresh condition of the same kind each time (see <see cref="IRenewableWait"/>);
/// <see cref="after"/> is waited on itself.
/// </summary>
public readonly record struct Delays(
    IWaitCondition? before = null,
    IWaitCondition? beforeevery = null,
    IWaitCondition? afterevery = null,
    IWaitCondition? after = null);
