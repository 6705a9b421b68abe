using System.Numerics;

namespace Tintwell.Platform.Input;

/// <summary>One finger in one frame. Positions are screen pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime = 0f, int TapCount = 1);
