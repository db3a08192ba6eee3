/// <summary>Builds the navigation surface over the loaded level on request (<c>Services.Navigation</c>).</summary>
public interface INavigationService
{
    /// <summary>Raised after every build.</summary>
    event Action? OnBaked;

    /// <summary>Builds the surface now; when it returns the surface is built and <see cref="OnBaked"/> has been raised.</summary>
    void Bake();
}
