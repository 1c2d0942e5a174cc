#!/usr/bin/env bash
# Makes the release archives of Brickport, each a self-contained build that runs without the .NET SDK:
#   Brickport-VERSION-linux-x64.tar.gz  (with a .desktop file, the icon and install-menu-entry.sh)
#   Brickport-VERSION-win-x64.zip
#   Brickport-VERSION-osx-arm64.tar.gz  (when its runtime pack can be had; skipped with a note otherwise)
# each holding the game, its assets, the fonts' and libraries' licences and a short README.
# Usage: tools/package.sh [OUT_DIR]   (default: dist/; VERSION=... overrides the version)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=$(realpath -m "${1:-dist}")
version=${VERSION:-$(sed -n 's/.*public string version { get; set; } = "\(.*\)";/\1/p' src/Brickport.Engine/Core/Application.cs)}
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "Brickport $version -> $out"
# The icon, painted by the same code as the window's.
dotnet run -c Release --project tools/IconPainter -- "$work/icons" 256 >/dev/null

jitter=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)

for rid in linux-x64 win-x64 osx-arm64; do
    name="Brickport-$version-$rid"
    stage="$work/$name"
    echo "  $rid: publishing"
    if ! dotnet publish src/Brickport -c Release -r "$rid" --self-contained -p:DebugType=embedded -o "$stage" > "$work/$rid.log" 2>&1; then
        if [ "$rid" = osx-arm64 ]; then
            echo "  $rid: skipped, the runtime pack could not be had here (see below)"; tail -n 3 "$work/$rid.log"; continue
        fi
        cat "$work/$rid.log"; exit 1
    fi
    cp packaging/README.txt packaging/THIRD-PARTY-NOTICES.txt "$stage/"
    mkdir -p "$stage/licenses"
    if [ -n "$jitter" ] && [ -d "$nuget/jitter2/$jitter" ]; then
        cp "$nuget/jitter2/$jitter/LICENSE" "$stage/licenses/Jitter2-LICENSE.txt"
        [ -f "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" ] && cp "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$stage/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"
    fi
    pack=$(ls -d "$nuget/microsoft.netcore.app.runtime.$rid"/* 2>/dev/null | sort -V | tail -n 1 || true)
    if [ -n "$pack" ]; then
        cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
        cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
    fi
    cp assets/fonts/LICENSE-*.txt "$stage/licenses/"
    case "$rid" in
        linux-*)
            cp "$work/icons/brickport-256.png" "$stage/brickport.png"
            cp packaging/brickport.desktop packaging/install-menu-entry.sh "$stage/"
            chmod +x "$stage/Brickport" "$stage/install-menu-entry.sh"
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            echo "  $rid: $out/$name.tar.gz";;
        win-*)
            (cd "$work" && python3 -m zipfile -c "$out/$name.zip" "$name" >/dev/null)
            echo "  $rid: $out/$name.zip";;
        osx-*)
            chmod +x "$stage/Brickport"
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            echo "  $rid: $out/$name.tar.gz";;
    esac
done
ls -l "$out"
