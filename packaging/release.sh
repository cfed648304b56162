#!/usr/bin/env bash
# The player's builds: `packaging/release.sh [OUT]` (default: dist/) makes, for each platform, a self-contained
# build that carries only that platform's native libraries, with the game's icon, its version and the licences:
#   ink-legion-VERSION-linux-x64.tar.gz   native code; a start script, a .desktop entry and its installer
#   ink-legion-VERSION-win-x64.zip        InkLegion.exe with the icon and the version in it
#   ink-legion-VERSION-osx-arm64.tar.gz   Ink Legion.app (Apple silicon)
#   ink-legion-VERSION-osx-x64.tar.gz     Ink Legion.app (Intel)
# RIDS="linux-x64" packaging/release.sh makes only the ones named. Each build is the project's own publish
# (`dotnet publish src/InkLegion.Desktop -c Release -r RID`), which holds the release settings.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)
rids=${RIDS:-linux-x64 win-x64 osx-arm64 osx-x64}
project=src/InkLegion.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "Ink Legion $version: $rids"
dotnet run -c Release --project packaging/IconExport -- "$work/icons" >/dev/null

# The licence, and those of what each build carries, from the packages it was built from.
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
licences() {
    local dir=$1 rid=$2
    cp packaging/LICENSE.txt "$dir/LICENSE.txt"
    echo "$version" > "$dir/VERSION"
    mkdir -p "$dir/licenses"
    local runtime=microsoft.netcore.app.runtime.$rid
    [ "$rid" = linux-x64 ] && runtime=runtime.linux-x64.microsoft.dotnet.ilcompiler
    local found
    found=$(ls -d "$packages/$runtime"/*/ | sort -V | tail -1)
    for f in LICENSE.TXT THIRD-PARTY-NOTICES.TXT; do
        [ -f "$found/$f" ] && cp "$found/$f" "$dir/licenses/dotnet-$f"
    done
    cp "$(ls -d "$packages"/skiasharp/*/ | sort -V | tail -1)/LICENSE.txt" "$dir/licenses/SkiaSharp-LICENSE.txt"
    cp "$(ls -d "$packages"/skiasharp.nativeassets.linux/*/ | sort -V | tail -1)/THIRD-PARTY-NOTICES.txt" "$dir/licenses/Skia-THIRD-PARTY-NOTICES.txt"
    cp "$(ls -d "$packages"/harfbuzzsharp/*/ | sort -V | tail -1)/LICENSE.txt" "$dir/licenses/HarfBuzzSharp-LICENSE.txt"
}

for rid in $rids; do
    echo "== $rid"
    app=$work/$rid/app
    extra=()
    [[ $rid == win-* ]] && extra=(-p:ApplicationIcon="$work/icons/ink-legion.ico")
    dotnet publish "$project" -c Release -r "$rid" -o "$app" -nologo -v quiet "${extra[@]}"
    case $rid in
        linux-*)
            name=ink-legion-$version-$rid
            dir=$work/$rid/$name
            mv "$app" "$dir"
            cp packaging/linux/ink-legion packaging/linux/ink-legion.desktop packaging/linux/install-desktop-entry.sh "$dir/"
            cp "$work/icons/ink-legion.png" "$dir/"
            chmod +x "$dir/ink-legion" "$dir/install-desktop-entry.sh" "$dir/InkLegion.Desktop"
            licences "$dir" "$rid"
            tar -C "$work/$rid" -czf "$out/$name.tar.gz" "$name"
            artefact=$out/$name.tar.gz
            ;;
        win-*)
            name=ink-legion-$version-$rid
            dir=$work/$rid/$name
            mv "$app" "$dir"
            # The host finds the game by the name inside it, not by its own file name.
            mv "$dir/InkLegion.Desktop.exe" "$dir/InkLegion.exe"
            cp "$work/icons/ink-legion.ico" "$dir/"
            licences "$dir" "$rid"
            rm -f "$out/$name.zip"
            (cd "$work/$rid" && zip -qr9 "$out/$name.zip" "$name")
            artefact=$out/$name.zip
            ;;
        osx-*)
            name=ink-legion-$version-$rid
            bundle="$work/$rid/$name/Ink Legion.app"
            mkdir -p "$bundle/Contents/Resources"
            mv "$app" "$bundle/Contents/MacOS"
            mv "$bundle/Contents/MacOS/InkLegion.Desktop" "$bundle/Contents/MacOS/InkLegion"
            cp "$work/icons/ink-legion.icns" "$bundle/Contents/Resources/"
            sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$bundle/Contents/Info.plist"
            licences "$work/$rid/$name" "$rid"
            tar -C "$work/$rid" -czf "$out/$name.tar.gz" "$name"
            artefact=$out/$name.tar.gz
            ;;
        *) echo "no packaging for $rid" >&2; exit 2 ;;
    esac
    unpacked=$(du -sm "$work/$rid" | cut -f1)
    echo "$(basename "$artefact"): $(( $(stat -c %s "$artefact") / 1048576 )) MB packed, $unpacked MB unpacked"
done
echo "in $out"
cd "$root"
