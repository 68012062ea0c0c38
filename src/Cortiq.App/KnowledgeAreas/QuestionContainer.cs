/*
 * Shows one question by copying its text and optional picture into two widgets, which must be
 * assigned before Set runs.
 */
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>A question with its picture.</summary>
public sealed class QuestionContainer : Component
{
    public Image? image;
    public Label? questionText;

    public void Set(string question, Picture? img)
    {
        image!.Picture = img;
        questionText!.Text = question;
    }
}
