namespace Longarm.Engine.Navigation;

/// <summary>A point on a navigation surface found by a query.</summary>
public readonly record struct NavHit(Vec3 Position, float Distance, int Region);
