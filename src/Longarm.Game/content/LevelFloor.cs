/// <summary>The floor slab of a level: its centre and its size in metres.</summary>
public sealed class LevelFloor
{
    public Vec3 Position = new(0f, -0.1f, 0f);
    public Vec3 Size = new(12f, 0.2f, 24f);
}
