namespace Longarm.Desktop.Hosting;

/// <summary>The texts the game ships (its JSON content), so fonts load exactly the code points they use.</summary>
internal static class ShippedTexts
{
    public static IEnumerable<string> From(string contentRoot)
    {
        if (!Directory.Exists(contentRoot))
            yield break;
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories))
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (IOException)
            {
                continue;
            }
            yield return text;
        }
    }
}
