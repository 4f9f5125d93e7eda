global using Oozaria.Engine;
