namespace Utils;

/// <summary>Where a configuration asset is authored and the name it is loaded by.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ScriptablePathAttribute : Attribute
{
    public ScriptablePathAttribute(string folderName, string fileName)
    {
        this.folderName = folderName;
        this.fileName = fileName;
    }

    public string folderName { get; }

    public string fileName { get; }
}
