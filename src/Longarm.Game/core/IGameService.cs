/// <summary>The life of one level: initialise, de-initialise, and its one result.</summary>
public interface IGameService
{
    /// <summary>The level number of the running level (the saved number, copied at each Init).</summary>
    int Level { get; }

    /// <summary>The canvas scaler's designer-set scale factor.</summary>
    float UICanvasScaleFactor { get; }

    /// <summary>Screen width in pixels over 2960.</summary>
    float UIScreenWidthCoef { get; }

    /// <summary>Screen height in pixels over 1440.</summary>
    float UIScreenHeightCoef { get; }

    void Init();

    void DeInit();

    void Victory();

    void Defeat();
}
