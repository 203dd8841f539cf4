#!/usr/bin/env bash
# Makes the game's archives in dist/: self-contained builds (the .NET runtime included, nothing to install first)
# for Linux x64 (tidewing-VERSION-linux-x64.tar.gz, with the desktop entry, metadata, icons and install.sh) and
# Windows x64 (tidewing-VERSION-win-x64.zip, a windowed program with its icon). Each holds the game's content.
#   bash packaging/publish.sh              both archives
#   bash packaging/publish.sh linux-x64    one of them (CI makes only the Linux one)
set -euo pipefail
cd "$(dirname "$0")/.."
targets=("$@")
[ ${#targets[@]} -eq 0 ] && targets=(linux-x64 win-x64)

project=src/Tidewing/Tidewing.csproj
id=org.tidewing.Tidewing
version=$(dotnet msbuild "$project" -getProperty:Version)
if ! grep -q "<release version=\"$version\"" "packaging/linux/$id.metainfo.xml"; then
    echo "publish: packaging/linux/$id.metainfo.xml has no release entry for $version (the project's Version)"
    exit 1
fi
mkdir -p dist

for rid in "${targets[@]}"; do
    name="tidewing-$version-$rid"
    folder="dist/$name"
    rm -rf "$folder"
    echo "publish: $name"
    dotnet publish "$project" -c Release -r "$rid" --self-contained -p:GenerateDocumentationFile=false -o "$folder" -v quiet -nologo
    if [ ! -d "$folder/content" ]; then
        echo "publish: $folder has no content folder"
        exit 1
    fi
    case "$rid" in
        linux-*)
            mkdir -p "$folder/share/applications" "$folder/share/metainfo"
            cp "packaging/linux/$id.desktop" "$folder/share/applications/"
            cp "packaging/linux/$id.metainfo.xml" "$folder/share/metainfo/"
            cp -r packaging/linux/icons "$folder/share/"
            cp packaging/linux/install.sh "$folder/"
            tar -C dist -czf "dist/$name.tar.gz" "$name"
            echo "publish: dist/$name.tar.gz"
            ;;
        win-*)
            rm -f "dist/$name.zip"
            (cd dist && python3 -m zipfile -c "$name.zip" "$name")
            echo "publish: dist/$name.zip"
            ;;
    esac
done
