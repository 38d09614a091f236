/*
 * Moves one UI piece per frame: Start takes the laid-out position as its home, then Update lowers
 * the height, wraps it and swings the piece around the fixed x.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.UI;

namespace Hushbox.Game.Win;

/// <summary>A piece of confetti drifting down the win screen, swaying, and starting again at the top.</summary>
public sealed class Confetti : Behaviour
{
    public RectTransform? Piece;
    public float FallSpeed = 120f;
    public float Sway = 30f;
    public float Phase;
    public float Height = 820f;

    private float _x;
    private float _y;

    protected override void Start()
    {
        if (Piece is null) return;
        _x = Piece.AnchoredPosition.X;
        _y = Piece.AnchoredPosition.Y;
    }

    protected override void Update()
    {
        if (Piece is null) return;
        var dt = Time.DeltaTime;
        _y -= FallSpeed * dt;
        // Adding Height instead of setting a top keeps the overshoot: with 820, a piece at -41
        // goes on from 779.
        if (_y < -40f) _y += Height;
        Phase += dt * 2f;
        Piece.AnchoredPosition = new Vector2(_x + MathF.Sin(Phase) * Sway, _y);
    }
}
