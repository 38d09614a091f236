using Hushbox.Engine;

namespace Hushbox.Game.FrontEnd;

/// <summary>Marks the canvas of the main menu and the task screen, where their loading screens go.</summary>
public sealed class CanvasMain : Behaviour;
