using Longarm.ColourTables;

// Usage: dotnet run --project tools/Longarm.ColourTables -- TABLE.json [TABLE.json ...]
// Bakes each colour table's template and colour sets into the PNG its "LUT" field names, beside it.
if (args.Length == 0)
{
    Console.Error.WriteLine("Usage: Longarm.ColourTables TABLE.json [TABLE.json ...]");
    Console.Error.WriteLine("  Writes the PNG named by each table's \"LUT\" field next to the table.");
    return 2;
}

int failed = 0;
foreach (var file in args)
{
    try
    {
        var written = LutBaker.BakeFile(file);
        Console.WriteLine($"{file} -> {written}");
    }
    catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
    {
        Console.Error.WriteLine($"{file}: {e.Message}");
        failed++;
    }
}
return failed == 0 ? 0 : 1;
