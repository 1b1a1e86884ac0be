namespace TarrowinStudio.Design;

/// <summary>The component of the "SaveFailed" popup: which of its two texts it shows.</summary>
internal interface ISaveFailedPopup
{
    /// <summary>Which design was not saved, and where: the texts below start with it.</summary>
    void SetDesign(string name, SaveLocation location);

    /// <summary>The name was refused: it must be non-empty letters, digits, '_' and '-'.</summary>
    void SetBadInputFail();

    /// <summary>Saving failed for another reason.</summary>
    void SetGenericFail();
}
