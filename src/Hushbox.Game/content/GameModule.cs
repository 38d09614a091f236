using Hushbox.Engine;

namespace Hushbox.Game.Content;

/// <summary>
/// One feature's registration: the templates and scenes its folder provides. <see cref="GameContent"/> holds the
/// ordered list of modules.
/// </summary>
public interface IGameModule
{
    void Register(World world);
}
