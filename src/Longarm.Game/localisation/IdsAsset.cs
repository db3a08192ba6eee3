using Longarm.Engine.Assets;

namespace Zelmo.Localisation;

/// <summary>The known text ids, in order, for the designer's tools (and the checks that every table has them all).</summary>
public sealed class IdsAsset : DesignAsset
{
    public List<string> Ids = new();

    public string[] GetIds() => Ids.ToArray();

    /// <summary>Index of the first id equal to id (ordinal), or -1.</summary>
    public int GetIndexById(string id)
    {
        for (int i = 0; i < Ids.Count; i++)
        {
            if (string.Equals(Ids[i], id, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
