namespace Wily.Engine;

/// <summary>JSON for plain records: public fields in declaration order; missing fields keep their initial values.</summary>
public static class JsonRecord
{
    public static string ToJson(object record) => throw new NotImplementedException();
    public static T FromJson<T>(string json) where T : new() => throw new NotImplementedException();
}
