/// <summary>The boot component, asked only whether it exists (a run started from the boot scene).</summary>
public interface IBootstrap
{
}
