namespace OrlavoEngine;

/// <summary>Distance of a feature vector from one region centre, and that region's number.</summary>
public struct EuclideanDistance
{
    public float distance;
    public int number;

    public EuclideanDistance(float distance, int number)
    {
        this.distance = distance;
        this.number = number;
    }
}
