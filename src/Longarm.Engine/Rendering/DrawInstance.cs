using System.Numerics;

namespace Longarm.Engine.Rendering;

/// <summary>One drawn copy of a mesh: its world matrix and final colour.</summary>
public readonly record struct DrawInstance(Matrix4x4 World, Rgba Colour);
