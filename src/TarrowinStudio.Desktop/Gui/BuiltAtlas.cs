using ImGuiNET;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>A font atlas rasterised outside the ImGui context, with its caption face and what it holds (the icons among it).</summary>
readonly record struct BuiltAtlas(ImFontAtlasPtr Fonts, ImFontPtr Caption, bool BuiltIn, bool Complete, bool Icons);
